using System.Buffers.Binary;
using Raylib_cs;

namespace BladeCrowd.App.Platform;

/// <summary>
/// The game's icon, drawn here at any size: a blade over a gem on a rounded violet square. The window shows it,
/// and <c>icons --out DIR</c> writes it as the PNG files of a Linux desktop entry and the .ico of the Windows
/// program (the copies in build/icons are made that way).
/// </summary>
internal static class GameIcon
{
    /// <summary>The sizes a Linux desktop looks for; the .ico holds those up to 256, the largest it can.</summary>
    public static readonly int[] PngSizes = [16, 24, 32, 48, 64, 128, 256, 512];
    private const int IcoLargest = 256;
    private const int Samples = 4; // per side of a pixel, so edges are smooth at 16 pixels too

    /// <summary>The icon as RGBA bytes, top row first.</summary>
    public static byte[] Pixels(int n)
    {
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            float r = 0, g = 0, b = 0, covered = 0;
            for (int sy = 0; sy < Samples; sy++)
            for (int sx = 0; sx < Samples; sx++)
            {
                // The sample's place in [-1, 1] across the icon.
                float fx = (x + (sx + 0.5f) / Samples) / n * 2 - 1, fy = (y + (sy + 0.5f) / Samples) / n * 2 - 1;
                if (ColourAt(fx, fy) is not { } c) continue;
                r += c.R; g += c.G; b += c.B; covered++;
            }
            if (covered == 0) continue;
            int i = (y * n + x) * 4;
            // Colour averaged over the covered samples, coverage as alpha: no dark fringe on a light background.
            px[i] = (byte)MathF.Round(r / covered);
            px[i + 1] = (byte)MathF.Round(g / covered);
            px[i + 2] = (byte)MathF.Round(b / covered);
            px[i + 3] = (byte)MathF.Round(255 * covered / (Samples * Samples));
        }
        return px;
    }

    private static (byte R, byte G, byte B)? ColourAt(float fx, float fy)
    {
        // Rounded square: distance to an inner square of half-size 0.7, radius 0.28.
        float dx = MathF.Max(MathF.Abs(fx) - 0.7f, 0), dy = MathF.Max(MathF.Abs(fy) - 0.7f, 0);
        if (dx * dx + dy * dy > 0.28f * 0.28f) return null;
        (byte, byte, byte) colour = (112, 58, 170);
        // A gem in the lower half.
        if (fy > 0.1f && MathF.Abs(fx) < 0.55f * (1 - (fy - 0.1f) / 0.7f)) colour = (110, 225, 255);
        // A blade from the upper left to the lower right: a long thin diamond along the diagonal.
        float along = (fx + fy) * 0.7071f, across = (fx - fy) * 0.7071f;
        if (MathF.Abs(across) < 0.13f * (1 - MathF.Abs(along) / 1.05f) && MathF.Abs(along) < 1.05f) colour = (240, 240, 250);
        return colour;
    }

    /// <summary>Gives the open window the icon in the sizes a title bar and a task bar use.</summary>
    public static unsafe void SetOnWindow()
    {
        int[] sizes = [16, 32, 48, 64];
        var pixels = sizes.Select(Pixels).ToArray();
        var handles = pixels.Select(p => System.Runtime.InteropServices.GCHandle.Alloc(p, System.Runtime.InteropServices.GCHandleType.Pinned)).ToArray();
        try
        {
            var images = stackalloc Image[sizes.Length];
            for (int i = 0; i < sizes.Length; i++)
                images[i] = new Image { Data = (void*)handles[i].AddrOfPinnedObject(), Width = sizes[i], Height = sizes[i], Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcons(images, sizes.Length);
        }
        finally
        {
            foreach (var h in handles) h.Free();
        }
    }

    /// <summary>The icon as a PNG file's bytes.</summary>
    public static unsafe byte[] Png(int n)
    {
        byte[] pixels = Pixels(n);
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = n, Height = n, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            int size = 0;
            sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
            byte* png = Raylib.ExportImageToMemory(image, type, &size);
            if (png == null || size <= 0) throw new IOException($"could not encode the {n} × {n} icon");
            try { return new ReadOnlySpan<byte>(png, size).ToArray(); }
            finally { Raylib.MemFree(png); }
        }
    }

    /// <summary>A Windows .ico holding the given PNG images, each square.</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        const int header = 6, entry = 16;
        using var ico = new MemoryStream();
        var head = new byte[header + entry * images.Count];
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(2), 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(4), (ushort)images.Count);
        int offset = head.Length;
        for (int i = 0; i < images.Count; i++)
        {
            var e = head.AsSpan(header + i * entry);
            // 256 is written as 0: the field is one byte.
            e[0] = e[1] = (byte)(images[i].Size >= 256 ? 0 : images[i].Size);
            BinaryPrimitives.WriteUInt16LittleEndian(e[4..], 1);  // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(e[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(e[8..], (uint)images[i].Png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(e[12..], (uint)offset);
            offset += images[i].Png.Length;
        }
        ico.Write(head);
        foreach (var (_, png) in images) ico.Write(png);
        return ico.ToArray();
    }

    /// <summary>Writes bladecrowd-N.png for every size and bladecrowd.ico into <paramref name="folder"/>.</summary>
    public static void WriteFiles(string folder)
    {
        Directory.CreateDirectory(folder);
        var pngs = PngSizes.Select(n => (Size: n, Png: Png(n))).ToArray();
        foreach (var (n, png) in pngs) File.WriteAllBytes(Path.Combine(folder, $"bladecrowd-{n}.png"), png);
        File.WriteAllBytes(Path.Combine(folder, "bladecrowd.ico"), Ico(pngs.Where(p => p.Size <= IcoLargest).ToArray()));
    }
}
