namespace BladeCrowd.App.Tests;

/// <summary>The start screen's gold "tap to start" line, found in a 540 × 960 picture of the window.</summary>
internal static class StartPrompt
{
    /// <summary>Enough gold in the lower third that the prompt is on screen, not covered by the loading screen.</summary>
    public const int ShownPixels = 400;

    /// <summary>The gold pixels where the prompt sits, over the road and the grass (below the loading bar, which is
    /// gold too); -1 if the picture is not 540 × 960.</summary>
    public static int GoldPixels(string png)
    {
        var picture = Picture.Load(png);
        if ((picture.Width, picture.Height) != (540, 960)) return -1;
        return picture.Count(0, 640, 540, 720, c => c.R > 220 && c.G > 170 && c.G < 235 && c.B < 110);
    }
}
