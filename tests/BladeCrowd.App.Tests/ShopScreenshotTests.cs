using System.Diagnostics;
using Raylib_cs;

namespace BladeCrowd.App.Tests;

/// <summary>The skin shop in a window: its previews are drawn by their own camera into the slots.</summary>
[Collection(WindowCollection.Name)]
public sealed class ShopScreenshotTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bladecrowd-shop-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void The_worn_blade_turns_in_its_slot_of_the_open_shop()
    {
        Display.Require();
        var file = Path.Combine(_dir, "shop.png");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
        foreach (var a in (string[])[Path.Combine(AppContext.BaseDirectory, "BladeCrowd.App.dll"), "--open", "shop", "--screenshot", file, "--frames", "240", "--no-msaa", "--save-dir", _dir, "--lang", "en"])
            start.ArgumentList.Add(a);
        using (var p = Process.Start(start)!)
        {
            var output = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            Assert.True(p.WaitForExit(120_000), "the App did not finish");
            Assert.True(p.ExitCode == 0, output.Result);
        }

        // The first slot (the default steel sword, owned and worn) sits at the grid's top left, on its gold
        // background; the sword is the only bright blue-white thing there above the in-use badge.
        int steel = CountPixels(file, 50, 160, 180, 250, c => c.B > 180 && c.B > c.R + 10 && c.G > 120);
        Assert.True(steel > 100, $"only {steel} steel pixels where the worn sword should turn");
    }

    private static unsafe int CountPixels(string png, int x0, int y0, int x1, int y1, Func<Color, bool> match)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            Assert.Equal((540, 960), (image.Width, image.Height));
            var colors = Raylib.LoadImageColors(image);
            var px = new ReadOnlySpan<Color>(colors, image.Width * image.Height).ToArray();
            Raylib.UnloadImageColors(colors);
            int n = 0;
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                    if (match(px[y * image.Width + x])) n++;
            return n;
        }
        finally { Raylib.UnloadImage(image); }
    }
}
