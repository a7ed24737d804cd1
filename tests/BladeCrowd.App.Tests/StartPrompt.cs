using Raylib_cs;

namespace BladeCrowd.App.Tests;

/// <summary>The start screen's gold "tap to start" line, found in a 540 × 960 picture of the window.</summary>
internal static class StartPrompt
{
    /// <summary>Enough gold in the lower third that the prompt is on screen, not covered by the loading screen.</summary>
    public const int ShownPixels = 400;

    /// <summary>The gold pixels where the prompt sits, over the road and the grass (below the loading bar, which is
    /// gold too); -1 if the picture is not 540 × 960.</summary>
    public static unsafe int GoldPixels(string png)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            if ((image.Width, image.Height) != (540, 960)) return -1;
            var colors = Raylib.LoadImageColors(image);
            var px = new ReadOnlySpan<Color>(colors, image.Width * image.Height).ToArray();
            Raylib.UnloadImageColors(colors);
            int gold = 0;
            for (int y = 640; y < 720; y++)
            for (int x = 0; x < 540; x++)
            {
                var c = px[y * 540 + x];
                if (c.R > 220 && c.G > 170 && c.G < 235 && c.B < 110) gold++;
            }
            return gold;
        }
        finally { Raylib.UnloadImage(image); }
    }
}
