using System.Numerics;
using BladeCrowd.Engine.Rendering;

namespace BladeCrowd.Game.Content.Screens;

/// <summary>
/// The buttons' icons, drawn in code: white shapes on a clear square, tinted where they are used. Each is a test of
/// whether a point of the unit square (y down) lies inside the shape, sampled sixteen times a pixel, so the edges come
/// out smooth at any size the icon is drawn.
/// </summary>
public static class UIIcons
{
    private const int Size = 64;
    private static Texture? settings, pause, sound, music, shop, like;

    /// <summary>A gear.</summary>
    public static Texture Settings => settings ??= Make(Gear);
    /// <summary>Two upright bars.</summary>
    public static Texture Pause => pause ??= Make(Bars);
    /// <summary>A loudspeaker with two waves.</summary>
    public static Texture Sound => sound ??= Make(Speaker);
    /// <summary>A pair of joined notes.</summary>
    public static Texture Music => music ??= Make(Notes);
    /// <summary>A shopping bag.</summary>
    public static Texture Shop => shop ??= Make(Bag);
    /// <summary>A heart.</summary>
    public static Texture Like => like ??= Make(Heart);

    private static Texture Make(Func<Vector2, bool> inside)
    {
        const int samples = 4;
        var pixels = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int hits = 0;
                for (int sy = 0; sy < samples; sy++)
                    for (int sx = 0; sx < samples; sx++)
                        if (inside(new Vector2((x + (sx + 0.5f) / samples) / Size, (y + (sy + 0.5f) / samples) / Size))) hits++;
                int i = (y * Size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(255 * hits / (samples * samples));
            }
        return Texture.FromPixels(Size, Size, pixels);
    }

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private static bool Gear(Vector2 p)
    {
        var d = p - Centre;
        float r = d.Length();
        if (r < 0.14f) return false;
        // Eight square-ish teeth round a ring.
        float a = MathF.Atan2(d.Y, d.X) * 8f / MathF.Tau;
        float tooth = MathF.Abs(a - MathF.Round(a)) < 0.22f ? 0.46f : 0.34f;
        return r < tooth;
    }

    private static bool Bars(Vector2 p) =>
        InRoundedBox(p, new Vector2(0.36f, 0.5f), new Vector2(0.09f, 0.3f), 0.05f)
        || InRoundedBox(p, new Vector2(0.64f, 0.5f), new Vector2(0.09f, 0.3f), 0.05f);

    private static bool Speaker(Vector2 p)
    {
        // The box and its cone, opening to the right.
        if (p.X >= 0.12f && p.X <= 0.3f && MathF.Abs(p.Y - 0.5f) <= 0.12f) return true;
        if (p.X >= 0.28f && p.X <= 0.5f && MathF.Abs(p.Y - 0.5f) <= 0.12f + (p.X - 0.28f) * 1.2f) return true;
        // Two arcs of sound.
        var d = p - new Vector2(0.5f, 0.5f);
        float r = d.Length(), angle = MathF.Abs(MathF.Atan2(d.Y, d.X));
        if (d.X <= 0f || angle > 0.85f) return false;
        return (r > 0.13f && r < 0.2f) || (r > 0.28f && r < 0.35f);
    }

    private static bool Notes(Vector2 p)
    {
        // Two tilted heads, their stems, and the beam joining the stems' tops.
        if (InEllipse(p, new Vector2(0.3f, 0.74f), new Vector2(0.12f, 0.085f))) return true;
        if (InEllipse(p, new Vector2(0.7f, 0.66f), new Vector2(0.12f, 0.085f))) return true;
        if (p.X >= 0.36f && p.X <= 0.43f && p.Y >= 0.24f && p.Y <= 0.74f) return true;
        if (p.X >= 0.76f && p.X <= 0.83f && p.Y >= 0.16f && p.Y <= 0.66f) return true;
        float beamTop = 0.24f + (p.X - 0.36f) * (0.16f - 0.24f) / (0.83f - 0.36f);
        return p.X >= 0.36f && p.X <= 0.83f && p.Y >= beamTop && p.Y <= beamTop + 0.11f;
    }

    private static bool Bag(Vector2 p)
    {
        if (InRoundedBox(p, new Vector2(0.5f, 0.62f), new Vector2(0.32f, 0.26f), 0.06f)) return true;
        // The handle: a half ring over the bag.
        var d = p - new Vector2(0.5f, 0.36f);
        float r = d.Length();
        return d.Y <= 0f && r > 0.11f && r < 0.17f;
    }

    private static bool Heart(Vector2 p)
    {
        // (x² + y² − 1)³ − x² y³ ≤ 0, with y up and the heart filling most of the square.
        float x = (p.X - 0.5f) * 3f, y = (0.5f - p.Y) * 3f + 0.125f;
        float a = x * x + y * y - 1f;
        return a * a * a - x * x * y * y * y <= 0f;
    }

    private static bool InEllipse(Vector2 p, Vector2 c, Vector2 r)
    {
        var d = (p - c) / r;
        return d.LengthSquared() <= 1f;
    }

    private static bool InRoundedBox(Vector2 p, Vector2 c, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) <= radius;
    }
}
