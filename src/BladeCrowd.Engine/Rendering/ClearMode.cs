namespace BladeCrowd.Engine.Rendering;

/// <summary>What a camera wipes before it draws.</summary>
public enum ClearMode
{
    /// <summary>Colour and depth: the camera starts from its clear colour (and the sky, when it has one).</summary>
    Color,
    /// <summary>Depth only: the camera draws over the image so far, but in front of it.</summary>
    Depth,
    /// <summary>Neither: the camera draws over whatever the image already holds.</summary>
    Nothing,
}
