namespace BladeCrowd.Engine.Rendering;

/// <summary>How much the window spends on the picture: High draws shadows, the smoothing of edges and the distant
/// shapes of the sky; Low leaves them out, for weak machines.</summary>
public enum RenderQuality { Low, High }
