using System.Numerics;

namespace BladeCrowd.App.Rendering;

/// <summary>
/// A box of pixels in a buffer, counted from its top-left corner, ends exclusive; or none (empty), or one that
/// cannot be bounded on screen (something reaching behind the eye), which stands for the whole buffer.
/// </summary>
internal readonly record struct ScreenBox(int X0, int Y0, int X1, int Y1, bool Unbounded = false)
{
    public static readonly ScreenBox None = new(0, 0, 0, 0);
    public static readonly ScreenBox Everywhere = new(0, 0, 0, 0, Unbounded: true);

    public bool IsEmpty => !Unbounded && (X1 <= X0 || Y1 <= Y0);
    public int Width => X1 - X0;
    public int Height => Y1 - Y0;
    public long Area => IsEmpty ? 0 : (long)Width * Height;

    public ScreenBox Union(ScreenBox other)
    {
        if (Unbounded || other.Unbounded) return Everywhere;
        if (other.IsEmpty) return this;
        if (IsEmpty) return other;
        return new(Math.Min(X0, other.X0), Math.Min(Y0, other.Y0), Math.Max(X1, other.X1), Math.Max(Y1, other.Y1));
    }

    /// <summary>The box grown by <paramref name="margin"/> pixels on every side and kept inside a buffer of the
    /// given size; an unbounded box becomes the whole buffer.</summary>
    public ScreenBox Within(int width, int height, int margin = 0)
    {
        if (Unbounded) return new(0, 0, width, height);
        if (IsEmpty) return None;
        var box = new ScreenBox(Math.Max(0, X0 - margin), Math.Max(0, Y0 - margin), Math.Min(width, X1 + margin), Math.Min(height, Y1 + margin));
        return box.IsEmpty ? None : box;
    }

    /// <summary>Where points land on a buffer of the given size seen through <paramref name="viewProjection"/>
    /// (row vectors, OpenGL's clip space): the box around them all, unbounded when one lies at or behind the eye.</summary>
    public static ScreenBox Around(ReadOnlySpan<Vector3> points, in Matrix4x4 viewProjection, int width, int height)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in points)
        {
            var clip = Vector4.Transform(new Vector4(p, 1f), viewProjection);
            if (!(clip.W > 1e-3f)) return Everywhere;
            float x = (clip.X / clip.W + 1f) * 0.5f * width, y = (1f - clip.Y / clip.W) * 0.5f * height;
            if (!float.IsFinite(x) || !float.IsFinite(y)) return Everywhere;
            x0 = MathF.Min(x0, x); y0 = MathF.Min(y0, y); x1 = MathF.Max(x1, x); y1 = MathF.Max(y1, y);
        }
        if (x0 > x1) return None;
        // Whole pixels, one more on each side for where the rasteriser rounds.
        static int Clamp(float v) => (int)Math.Clamp(v, -1e6f, 1e6f);
        return new(Clamp(MathF.Floor(x0)) - 1, Clamp(MathF.Floor(y0)) - 1, Clamp(MathF.Ceiling(x1)) + 1, Clamp(MathF.Ceiling(y1)) + 1);
    }

    /// <summary>The eight corners of the cube around a sphere, for <see cref="Around"/>.</summary>
    public static void CubeAround(Vector3 centre, float radius, Span<Vector3> corners)
    {
        for (int i = 0; i < 8; i++)
            corners[i] = centre + new Vector3((i & 1) != 0 ? radius : -radius, (i & 2) != 0 ? radius : -radius, (i & 4) != 0 ? radius : -radius);
    }
}
