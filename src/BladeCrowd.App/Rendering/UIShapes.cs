using System.Numerics;
using Raylib_cs;

namespace BladeCrowd.App.Rendering;

/// <summary>
/// Rounded rectangles with smooth edges where multisampling is off: the shape is solid up to half a
/// <c>feather</c> inside its outline and fades to nothing half a feather outside it, so its edge is a soft ramp
/// instead of a staircase. With a wide feather the same shape is a soft drop shadow. Drawn from the shapes texture
/// (the glyph atlas's white block), so it joins the UI's batch.
/// </summary>
internal static class UIShapes
{
    private const int MaxSegments = 16;
    // The outline's corners, inner and outer, for the largest corner drawn.
    private static readonly Vector2[] Inner = new Vector2[4 * (MaxSegments + 1)];
    private static readonly Vector2[] Outer = new Vector2[4 * (MaxSegments + 1)];

    /// <summary>A rounded rectangle in window pixels (origin top-left) with corners of <paramref name="radius"/>
    /// pixels, its edge feathered over <paramref name="feather"/> pixels.</summary>
    public static void Rounded(Rectangle r, float radius, Color color, float feather = 1f)
    {
        if (r.Width <= 0f || r.Height <= 0f || color.A == 0) return;
        float half = MathF.Max(0.01f, feather) / 2f;
        radius = Math.Clamp(radius, 0f, MathF.Min(r.Width, r.Height) / 2f);
        // Just enough segments that the arc strays under half a pixel from the circle, which the feather hides.
        int segments = Segments(radius + half);
        int count = Outline(r, radius, -half, segments, Inner);
        Outline(r, radius, half, segments, Outer);

        var centre = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        var clear = new Color(color.R, color.G, color.B, (byte)0);

        Begin(count * 9, out float u, out float v);
        for (int i = 0; i < count; i++)
            Triangle(centre, color, Inner[i], color, Inner[(i + 1) % count], color, u, v);
        Strip(Inner, color, Outer, clear, count, u, v);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The outline of a rounded rectangle as a band <paramref name="thickness"/> pixels wide centred on it,
    /// both its edges feathered over a pixel (a focus ring).</summary>
    public static void Ring(Rectangle r, float radius, float thickness, Color color)
    {
        if (r.Width <= 0f || r.Height <= 0f || color.A == 0 || thickness <= 0f) return;
        radius = Math.Clamp(radius, 0f, MathF.Min(r.Width, r.Height) / 2f);
        float half = thickness / 2f;
        int segments = Segments(radius + half + 0.5f);
        // Out to in: clear, solid, solid, clear; the middle strip is the band itself.
        int count = Outline(r, radius, half + 0.5f, segments, Outer);
        Outline(r, radius, half - 0.5f, segments, Inner);
        var clear = new Color(color.R, color.G, color.B, (byte)0);
        Begin(count * 18, out float u, out float v);
        Strip(Outer, clear, Inner, color, count, u, v);
        Outline(r, radius, -half + 0.5f, segments, Outer);
        Strip(Inner, color, Outer, color, count, u, v);
        Outline(r, radius, -half - 0.5f, segments, Inner);
        Strip(Outer, color, Inner, clear, count, u, v);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Segments per corner for an arc of this radius: each chord strays at most half a pixel.</summary>
    private static int Segments(float radius) =>
        radius <= 1f ? 1 : Math.Clamp((int)MathF.Ceiling(MathF.PI / 4f / MathF.Acos(1f - 0.5f / radius)), 1, MaxSegments);

    private static void Begin(int vertices, out float u, out float v)
    {
        var shapes = Raylib.GetShapesTexture();
        var source = Raylib.GetShapesTextureRectangle();
        u = (source.X + source.Width / 2f) / MathF.Max(1, shapes.Width);
        v = (source.Y + source.Height / 2f) / MathF.Max(1, shapes.Height);
        Rlgl.CheckRenderBatchLimit(vertices);
        Rlgl.SetTexture(shapes.Id);
        Rlgl.Begin(DrawMode.Triangles);
    }

    /// <summary>The band between two outlines of as many points, each edge in its colour.</summary>
    private static void Strip(Vector2[] a, Color ca, Vector2[] b, Color cb, int count, float u, float v)
    {
        for (int i = 0; i < count; i++)
        {
            int j = (i + 1) % count;
            Triangle(a[i], ca, b[i], cb, b[j], cb, u, v);
            Triangle(a[i], ca, b[j], cb, a[j], ca, u, v);
        }
    }

    /// <summary>A soft shadow under a rounded rectangle: <paramref name="reach"/> pixels of blur around it, dropped
    /// a third of that below.</summary>
    public static void Shadow(Rectangle r, float radius, float reach, byte alpha)
    {
        var dropped = new Rectangle(r.X, r.Y + reach / 3f, r.Width, r.Height);
        Rounded(dropped, radius + reach / 4f, new Color((byte)0, (byte)0, (byte)0, alpha), reach);
    }

    /// <summary>The outline of the rounded rectangle moved out by <paramref name="by"/> (in when negative), as
    /// points clockwise on the screen; returns how many.</summary>
    private static int Outline(Rectangle r, float radius, float by, int segments, Vector2[] into)
    {
        // The shape is every point within `radius` of its core rectangle; moved out, within radius + by of it.
        float x0 = r.X + radius, y0 = r.Y + radius, x1 = r.X + r.Width - radius, y1 = r.Y + r.Height - radius;
        float reach = radius + by;
        if (reach < 0f)
        {
            float shrink = MathF.Min(-reach, MathF.Min(x1 - x0, y1 - y0) / 2f);
            x0 += shrink; y0 += shrink; x1 -= shrink; y1 -= shrink;
            reach = 0f;
        }
        int n = 0;
        // Top-left, top-right, bottom-right, bottom-left; y grows downwards.
        Corner(x0, y0, MathF.PI);
        Corner(x1, y0, 1.5f * MathF.PI);
        Corner(x1, y1, 0f);
        Corner(x0, y1, 0.5f * MathF.PI);
        return n;

        void Corner(float cx, float cy, float start)
        {
            for (int s = 0; s <= segments; s++)
            {
                float a = start + s * (MathF.PI / 2f) / segments;
                into[n++] = new Vector2(cx + MathF.Cos(a) * reach, cy + MathF.Sin(a) * reach);
            }
        }
    }

    /// <summary>One triangle, wound as raylib's 2D drawing wants it so it survives face culling.</summary>
    private static void Triangle(Vector2 a, Color ca, Vector2 b, Color cb, Vector2 c, Color cc, float u, float v)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f) { (b, c) = (c, b); (cb, cc) = (cc, cb); }
        Vertex(a, ca, u, v);
        Vertex(b, cb, u, v);
        Vertex(c, cc, u, v);
    }

    private static void Vertex(Vector2 p, Color c, float u, float v)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
