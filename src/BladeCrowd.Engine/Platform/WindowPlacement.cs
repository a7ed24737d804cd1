namespace BladeCrowd.Engine.Platform;

/// <summary>A window's top-left corner and size on the desktop, in screen pixels.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    /// <summary>
    /// The same window brought inside a screen area (a monitor's position and size): no larger than the area, and
    /// moved in so all of it shows. A screen that has shrunk or moved since the place was stored still shows the window.
    /// </summary>
    public WindowPlacement FitInside(int areaX, int areaY, int areaWidth, int areaHeight, int minWidth = 1, int minHeight = 1)
    {
        int w = Math.Clamp(Width, Math.Min(minWidth, areaWidth), Math.Max(1, areaWidth));
        int h = Math.Clamp(Height, Math.Min(minHeight, areaHeight), Math.Max(1, areaHeight));
        int x = Math.Clamp(X, areaX, areaX + Math.Max(0, areaWidth - w));
        int y = Math.Clamp(Y, areaY, areaY + Math.Max(0, areaHeight - h));
        return new WindowPlacement(x, y, w, h);
    }
}
