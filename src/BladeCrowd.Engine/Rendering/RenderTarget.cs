namespace BladeCrowd.Engine.Rendering;

/// <summary>An offscreen image a camera draws into (a model view's preview); the renderer owns the GPU side.</summary>
public sealed class RenderTarget
{
    public RenderTarget(int width, int height) => Resize(width, height);

    public int Width { get; private set; }
    public int Height { get; private set; }

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
