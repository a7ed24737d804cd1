using System.Buffers.Binary;
using Raylib_cs;
using BladeCrowd.App.Platform;

namespace BladeCrowd.App.Tests;

/// <summary>The icon files in build/icons are the icon the game draws, so the desktop and the window show one icon.</summary>
public sealed class GameIconTests
{
    [SkippableFact]
    public void The_icon_files_hold_the_icon_the_code_draws()
    {
        string icons = Path.Combine(Repository.Require(), "build", "icons");
        foreach (int n in GameIcon.PngSizes)
            Assert.True(Picture.Load(Path.Combine(icons, $"bladecrowd-{n}.png")).Equals(Drawn(n)),
                $"bladecrowd-{n}.png differs from the drawn icon: write the files again with `icons --out build/icons`");

        // The .ico: each entry's size in its header, a PNG of that size at the offset the header gives.
        byte[] ico = File.ReadAllBytes(Path.Combine(icons, "bladecrowd.ico"));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(GameIcon.PngSizes.Where(n => n <= 256), Enumerable.Range(0, count).Select(i => ico[6 + 16 * i] is 0 ? 256 : (int)ico[6 + 16 * i]));
        for (int i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i);
            int size = entry[0] is 0 ? 256 : entry[0];
            int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            int offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            Assert.True(FromPng(ico.AsSpan(offset, length).ToArray()).Equals(Drawn(size)), $"the {size} × {size} image in bladecrowd.ico differs from the drawn icon");
        }
    }

    [Fact]
    public void The_icon_is_a_rounded_square_with_soft_edges()
    {
        var icon = Drawn(64);
        Assert.Equal(0, icon[0, 0].A);            // the rounded corner is clear
        Assert.Equal(255, icon[32, 10].A);        // inside is solid
        // Along the top edge's middle the square begins with partly covered pixels, not a hard step.
        var column = Enumerable.Range(0, 10).Select(y => icon[20, y].A).ToArray();
        Assert.Contains(column, a => a is > 0 and < 255);
    }

    private static Picture Drawn(int n)
    {
        byte[] rgba = GameIcon.Pixels(n);
        var pixels = new Color[n * n];
        for (int i = 0; i < pixels.Length; i++) pixels[i] = new Color(rgba[4 * i], rgba[4 * i + 1], rgba[4 * i + 2], rgba[4 * i + 3]);
        return new Picture(pixels, n, n);
    }

    private static unsafe Picture FromPng(byte[] png) => Picture.FromImage(Raylib.LoadImageFromMemory(".png", png));
}
