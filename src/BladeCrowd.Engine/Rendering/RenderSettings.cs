using BladeCrowd.Engine.Core;

namespace BladeCrowd.Engine.Rendering;

/// <summary>
/// Frame-rate target and render scale. The game asks; the window honours it: the world is drawn into a buffer of
/// the screen size times the scale factors, then stretched to the window (the UI stays sharp).
/// </summary>
public sealed class RenderSettings : ISceneSystem
{
    public static RenderSettings Of(Scene scene) => scene.GetSystem<RenderSettings>() ?? scene.AddSystem(new RenderSettings());

    /// <summary>Frames per second to aim for; 0 or less runs as fast as the machine can.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>How much the picture may cost: the player's setting, or the launch's.</summary>
    public RenderQuality Quality { get; set; } = RenderQuality.High;

    /// <summary>The render-buffer width scale factor in effect, in (0, 1].</summary>
    public float WidthScaleFactor { get; private set; } = 1f;
    /// <summary>The render-buffer height scale factor in effect, in (0, 1].</summary>
    public float HeightScaleFactor { get; private set; } = 1f;

    /// <summary>Asks for a render scale; each factor is clamped to [0.1, 1].</summary>
    public void SetRenderScale(float widthScale, float heightScale)
    {
        WidthScaleFactor = Clamp(widthScale);
        HeightScaleFactor = Clamp(heightScale);
        static float Clamp(float f) => float.IsFinite(f) ? Math.Clamp(f, 0.1f, 1f) : 1f;
    }

    /// <summary>The size of the world's render buffer for a screen of the given size, rounded up.</summary>
    public (int Width, int Height) RenderBufferSize(int screenWidth, int screenHeight) =>
        ((int)MathF.Ceiling(screenWidth * WidthScaleFactor), (int)MathF.Ceiling(screenHeight * HeightScaleFactor));
}
