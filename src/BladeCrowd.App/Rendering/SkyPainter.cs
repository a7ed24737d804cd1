using System.Numerics;
using BladeCrowd.Engine.Rendering;
using Raylib_cs;
using Camera = BladeCrowd.Engine.Rendering.Camera;
using EngineColor = BladeCrowd.Engine.Rendering.Color;

namespace BladeCrowd.App.Rendering;

/// <summary>
/// The sky behind the world: a gradient from the theme's sky down to the haze at the horizon, into which the fog
/// fades, and at High quality distant hills and clouds standing on the horizon. The shapes are laid out by compass
/// direction, so they slide across the sky as the view turns, and are drawn in a few hundred flat triangles before
/// anything else.
/// </summary>
internal static class SkyPainter
{
    private const int Columns = 40;
    // Clouds: compass direction (radians), height over the horizon (share of the focal length), width, height.
    private static readonly Vector4[] CloudsAt =
    [
        new(0.3f, 0.22f, 0.5f, 0.09f), new(1.1f, 0.3f, 0.38f, 0.07f), new(1.9f, 0.18f, 0.6f, 0.1f),
        new(2.8f, 0.26f, 0.44f, 0.08f), new(3.6f, 0.2f, 0.52f, 0.09f), new(4.5f, 0.32f, 0.36f, 0.06f),
        new(5.3f, 0.24f, 0.56f, 0.1f), new(-0.35f, 0.34f, 0.3f, 0.05f),
    ];

    /// <summary>Paints over a buffer cleared to the haze (<see cref="SceneLighting.SkyHorizon"/>).</summary>
    public static void Paint(Camera camera, SceneLighting light, int width, int height, bool shapes, Texture2D dot)
    {
        float aspect = width / (float)Math.Max(1, height);
        var viewProjection = camera.ViewMatrix * camera.ProjectionMatrix(aspect);
        var forward = camera.Node.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() < 1e-6f) flat = Vector3.UnitZ;
        flat = Vector3.Normalize(flat);
        // Where a point far away at the eye's height, straight ahead, lands on screen: the horizon's line.
        var far = Vector4.Transform(new Vector4(camera.Node.Position + flat * 10000f, 1f), viewProjection);
        float horizon = far.W > 1e-4f ? (1f - far.Y / far.W) * 0.5f * height : -1f;
        float focal = height * 0.5f / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);

        var haze = WorldRenderer.ToRay(light.SkyHorizon);
        float topShare = Math.Clamp(horizon / (focal * 1.2f), 0f, 1f);
        var top = WorldRenderer.ToRay(EngineColor.Lerp(light.SkyHorizon, light.SkyTop, topShare));
        int line = (int)MathF.Ceiling(Math.Clamp(horizon, 0f, height));
        // Below the horizon the window was cleared to the haze.
        if (line > 0) Raylib.DrawRectangleGradientV(0, 0, width, line, top, haze);
        if (!shapes || horizon <= 0f || horizon > height * 1.2f) return;

        float yaw = MathF.Atan2(flat.X, flat.Z);
        Clouds(light, width, horizon, focal, yaw, dot);
        Rlgl.DrawRenderBatchActive();
        float rise = light.HillHeight * height;
        Hills(width, horizon, focal, yaw, rise * 1.35f, light.HillJag, 2.1f, EngineColor.Lerp(light.HillsFar, light.SkyHorizon, 0.25f), light.SkyHorizon);
        Hills(width, horizon, focal, yaw, rise, light.HillJag * 0.6f, 0.4f, light.HillsNear, EngineColor.Lerp(light.HillsNear, light.SkyHorizon, 0.55f));
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>One row of hills: a ridge that repeats once round the compass, its foot melting into the haze.</summary>
    private static void Hills(int width, float horizon, float focal, float yaw, float rise, float jag, float phase, EngineColor ridge, EngineColor foot)
    {
        var top = WorldRenderer.ToRay(ridge);
        var bottom = WorldRenderer.ToRay(foot);
        float step = width / (float)Columns;
        float baseLine = horizon + 2f;
        Rlgl.Begin(DrawMode.Triangles);
        float x0 = 0f, y0 = baseLine - Ridge(Direction(0f, width, focal, yaw), rise, jag, phase);
        for (int i = 1; i <= Columns; i++)
        {
            float x1 = i * step;
            float y1 = baseLine - Ridge(Direction(x1, width, focal, yaw), rise, jag, phase);
            // Two triangles per column, wound as the 2D batch draws them.
            Vertex(x0, y0, top); Vertex(x0, baseLine, bottom); Vertex(x1, baseLine, bottom);
            Vertex(x0, y0, top); Vertex(x1, baseLine, bottom); Vertex(x1, y1, top);
            x0 = x1; y0 = y1;
        }
        Rlgl.End();
    }

    private static float Direction(float x, int width, float focal, float yaw) => yaw + MathF.Atan((x - width * 0.5f) / focal);

    /// <summary>The ridge's height at a compass direction: whole waves round the circle, so it joins up behind the viewer.</summary>
    private static float Ridge(float a, float rise, float jag, float phase)
    {
        float round = 0.55f + 0.25f * MathF.Sin(3f * a + phase) + 0.15f * MathF.Sin(7f * a + phase * 2.3f) + 0.08f * MathF.Sin(17f * a + phase);
        float peaks = MathF.Abs(MathF.Sin(5f * a + phase * 1.7f)) * MathF.Abs(MathF.Sin(11f * a + phase));
        return rise * MathF.Max(0.1f, round * (1f - jag) + peaks * jag * 1.4f);
    }

    private static void Clouds(SceneLighting light, int width, float horizon, float focal, float yaw, Texture2D dot)
    {
        var tint = WorldRenderer.ToRay(light.Clouds.WithAlpha(0.85f));
        for (int i = 0; i < CloudsAt.Length; i++)
        {
            var c = CloudsAt[i];
            float delta = MathF.IEEERemainder(c.X - yaw, MathF.Tau);
            if (MathF.Abs(delta) > 1.2f) continue;
            float x = width * 0.5f + MathF.Tan(delta) * focal;
            float y = horizon - c.Y * focal;
            float w = c.Z * focal, h = c.W * focal;
            // Three soft puffs side by side make one cloud.
            Puff(dot, x - w * 0.28f, y + h * 0.1f, w * 0.6f, h * 0.8f, tint);
            Puff(dot, x + w * 0.05f, y - h * 0.15f, w * 0.7f, h, tint);
            Puff(dot, x + w * 0.32f, y + h * 0.12f, w * 0.55f, h * 0.7f, tint);
        }
    }

    private static void Puff(Texture2D dot, float x, float y, float w, float h, Raylib_cs.Color tint) =>
        Raylib.DrawTexturePro(dot, new Rectangle(0, 0, dot.Width, dot.Height), new Rectangle(x - w * 0.5f, y - h * 0.5f, w, h), Vector2.Zero, 0f, tint);

    private static void Vertex(float x, float y, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(x, y);
    }
}
