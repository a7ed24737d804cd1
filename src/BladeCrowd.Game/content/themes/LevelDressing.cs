using System.Numerics;
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Paths;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Game.Content.Models;
using BladeCrowd.Game.Levels;

namespace BladeCrowd.Game.Content.Themes;

/// <summary>
/// Dresses a built level in its theme: the sky, fog and light; the road's colour with a gentle variation, its kerbs
/// and dashed middle line; the ground around it out to the horizon; and props beside the road. Everything here is
/// decoration, placed by hashes of the level number and never by the game's random draws, so a seed plays the same
/// game in every theme.
/// </summary>
public static class LevelDressing
{
    private const float RoadWidth = 8f;
    private const float KerbWidth = 0.55f;
    private const float KerbLength = 1.6f;
    private const float DashLength = 2.6f;
    private const float DashGap = 3.4f;
    private const float DashWidth = 0.22f;
    /// <summary>How far the markings float over the road so they never fight it for depth.</summary>
    private const float MarkLift = 0.025f;
    /// <summary>The ground beside the road lies this far below its surface.</summary>
    private const float GroundDrop = 0.6f;
    private const float PropStep = 4.2f;
    // Props further off than this are well into the fog (two thirds of it at the default), and left out.
    private const float PropDrawDistance = 130f;
    // A tuft of grass is a few pixels tall well before that.
    private const float TuftDrawDistance = 70f;
    /// <summary>How far past the level's ends and sides the ground goes, so it meets the sky at the horizon.</summary>
    private const float PlaneMargin = 500f;

    private static readonly Dictionary<Theme, Materials> Made = new();

    /// <summary>The theme's shared materials: the road in its colour, and white for what carries its colours in its vertices.</summary>
    private sealed record Materials(Material Road, Material Painted);

    /// <summary>Applies the theme of level <paramref name="levelNumber"/> (counted from 1) to the scene and to <paramref name="level"/>.</summary>
    public static Theme Dress(Node level, int levelNumber)
    {
        var theme = LevelThemes.ForLevel(levelNumber);
        if (level.Scene is { } scene) Light(scene, theme);
        var control = level.GetComponent<LevelController>();
        if (control?.path is not { } path) return theme;
        var materials = MaterialsOf(theme);
        var pathNode = path.Node;
        if (pathNode.GetComponent<RoadMeshBuilder>() is { } road)
        {
            road.RoadMaterial = materials.Road;
            road.Tint = p => RoadTint(p);
        }
        if (pathNode.GetComponent<MeshRenderer>() is { } roadRenderer) roadRenderer.Material = materials.Road;

        var sections = Sections(path);
        Painted(pathNode, "Markings", Markings(sections, theme), materials.Painted);
        float lowest = float.MaxValue;
        foreach (var s in sections) lowest = MathF.Min(lowest, s.Point.Y);
        Painted(pathNode, "Verges", Verges(sections, theme, lowest - GroundDrop - 0.1f), materials.Painted);
        Scatter(pathNode, sections, theme, levelNumber, materials.Painted);
        // The wide ground goes last, so the road and the verges in front of it are drawn before it.
        Painted(pathNode, "Plain", Plain(sections, theme, lowest - GroundDrop - 0.1f), materials.Painted);
        return theme;
    }

    /// <summary>The theme's sky, haze, fog and light on the scene.</summary>
    public static void Light(Scene scene, Theme theme)
    {
        var light = SceneLighting.Of(scene);
        light.LightDirection = theme.LightDirection;
        light.LightColor = theme.LightColor;
        light.Ambient = theme.Ambient;
        light.SkyTop = theme.SkyTop;
        light.SkyHorizon = theme.Haze;
        light.FogColor = theme.Haze;
        light.FogStart = theme.FogStart;
        light.FogEnd = theme.FogEnd;
        light.FogAmount = theme.FogAmount;
        light.HillsFar = theme.HillsFar;
        light.HillsNear = theme.HillsNear;
        light.Clouds = theme.Clouds;
        light.HillHeight = theme.HillHeight;
        light.HillJag = theme.HillJag;
    }

    private static Materials MaterialsOf(Theme theme)
    {
        lock (Made)
        {
            if (!Made.TryGetValue(theme, out var m))
                Made[theme] = m = new Materials(new Material(theme.Name + "Road", theme.Road), new Material(theme.Name + "Painted", Color.White));
            return m;
        }
    }

    private readonly record struct Section(float Distance, Vector3 Point, Vector3 Right, Vector3 Up);

    /// <summary>The road's cross sections every unit, in the path's own space.</summary>
    private static List<Section> Sections(BezierPath path)
    {
        float length = path.Length;
        int count = Math.Max(2, (int)MathF.Ceiling(length) + 1);
        var list = new List<Section>(count);
        for (int i = 0; i < count; i++)
        {
            float d = length * i / (count - 1);
            var q = path.GetLocalRotationAtDistance(d, PathEndRule.Stop);
            list.Add(new Section(d, path.GetLocalPointAtDistance(d, PathEndRule.Stop), Vector3.Transform(Vector3.UnitX, q), Vector3.Transform(Vector3.UnitY, q)));
        }
        return list;
    }

    private static void Painted(Node parent, string name, Mesh mesh, Material material)
    {
        var node = new Node(name, parent);
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
    }

    /// <summary>Red and white kerbs along both edges and a dashed line down the middle, following the curve.</summary>
    private static Mesh Markings(List<Section> sections, Theme theme)
    {
        var b = new Strips();
        float half = RoadWidth * 0.5f;
        float length = sections[^1].Distance;
        for (float d = 0f; d < length; d += KerbLength)
        {
            bool other = (int)(d / KerbLength) % 2 == 1;
            var colour = other ? theme.KerbOther : theme.Kerb;
            b.Quad(sections, d, MathF.Min(d + KerbLength, length), -half, -half + KerbWidth, MarkLift, colour);
            b.Quad(sections, d, MathF.Min(d + KerbLength, length), half - KerbWidth, half, MarkLift, colour);
        }
        for (float d = 4f; d + DashLength < length - 4f; d += DashLength + DashGap)
            b.Quad(sections, d, d + DashLength, -DashWidth * 0.5f, DashWidth * 0.5f, MarkLift, theme.Dash);
        return b.Build("Markings");
    }

    /// <summary>The ground on both sides of the road, a little below it, in patches of the theme's two ground
    /// colours; its outer edge slopes down to the plain where the road runs high.</summary>
    private static Mesh Verges(List<Section> sections, Theme theme, float plainHeight)
    {
        float half = RoadWidth * 0.5f;
        float[] across = [0f, 3f, 7f, 12f, 18f, 26f];
        var positions = new List<Vector3>();
        var colors = new List<Color>();
        var indices = new List<int>();
        int columns = across.Length;
        const int every = 3;
        foreach (float side in (float[])[-1f, 1f])
        {
            int start = positions.Count, rows = 0;
            for (int i = 0; i < sections.Count; i += every)
            {
                var s = sections[i];
                for (int c = 0; c < columns; c++)
                {
                    var p = s.Point + s.Right * (side * (half + across[c])) - s.Up * GroundDrop;
                    if (c == columns - 1) p.Y = MathF.Min(p.Y, plainHeight + 0.05f);
                    positions.Add(p);
                    colors.Add(GroundTint(p, theme));
                }
                rows++;
            }
            for (int r = 0; r < rows - 1; r++)
                for (int c = 0; c < columns - 1; c++)
                {
                    int a0 = start + r * columns + c, a1 = a0 + 1, b0 = a0 + columns, b1 = b0 + 1;
                    // Seen from above: the right side runs outwards along +x, the left along -x, so the windings differ.
                    if (side > 0) { indices.Add(a0); indices.Add(b0); indices.Add(a1); indices.Add(a1); indices.Add(b0); indices.Add(b1); }
                    else { indices.Add(a0); indices.Add(a1); indices.Add(b0); indices.Add(a1); indices.Add(b1); indices.Add(b0); }
                }
        }
        var mesh = new Mesh("Verges");
        mesh.Set(positions.ToArray(), indices.ToArray(), null, null, colors.ToArray());
        return mesh;
    }

    /// <summary>One wide flat ground under the whole level out to the horizon, coloured in broad patches.</summary>
    private static Mesh Plain(List<Section> sections, Theme theme, float height)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var s in sections)
        {
            min = Vector2.Min(min, new Vector2(s.Point.X, s.Point.Z));
            max = Vector2.Max(max, new Vector2(s.Point.X, s.Point.Z));
        }
        min -= new Vector2(PlaneMargin);
        max += new Vector2(PlaneMargin);
        const int cells = 28;
        var positions = new Vector3[(cells + 1) * (cells + 1)];
        var colors = new Color[positions.Length];
        var normals = new Vector3[positions.Length];
        for (int j = 0; j <= cells; j++)
            for (int i = 0; i <= cells; i++)
            {
                var p = new Vector3(min.X + (max.X - min.X) * i / cells, height, min.Y + (max.Y - min.Y) * j / cells);
                int k = j * (cells + 1) + i;
                positions[k] = p;
                colors[k] = GroundTint(p, theme);
                normals[k] = Vector3.UnitY;
            }
        var indices = new int[cells * cells * 6];
        int n = 0;
        for (int j = 0; j < cells; j++)
            for (int i = 0; i < cells; i++)
            {
                int a = j * (cells + 1) + i, b = a + 1, c = a + cells + 1, d = c + 1;
                // (c - a) × (b - a) = +z × +x = +y: facing up.
                indices[n++] = a; indices[n++] = c; indices[n++] = b;
                indices[n++] = b; indices[n++] = c; indices[n++] = d;
            }
        var mesh = new Mesh("Plain");
        mesh.Set(positions, indices, normals, null, colors);
        return mesh;
    }

    /// <summary>Props on both sides: trees, rocks and tufts of the theme's kinds, of several sizes, never on the road.</summary>
    private static void Scatter(Node pathNode, List<Section> sections, Theme theme, int levelNumber, Material material)
    {
        var scenery = new Node("Scenery", pathNode);
        float half = RoadWidth * 0.5f;
        float length = sections[^1].Distance;
        int k = 0;
        for (float d = PropStep * 0.5f; d < length; d += PropStep)
        {
            foreach (float side in (float[])[-1f, 1f])
            {
                k++;
                var kind = theme.Props[(int)(Hash(levelNumber, k, 1) * theme.Props.Length) % theme.Props.Length];
                bool tuft = kind == PropKind.GrassTuft;
                float gap = tuft ? 0.8f + Hash(levelNumber, k, 2) * 4f : 2.5f + Hash(levelNumber, k, 2) * 15f;
                float along = d + (Hash(levelNumber, k, 3) - 0.5f) * PropStep * 0.8f;
                var s = sections[Math.Clamp((int)MathF.Round(along), 0, sections.Count - 1)];
                var foot = s.Point + s.Right * (side * (half + gap)) - s.Up * GroundDrop;
                float scale = 0.7f + Hash(levelNumber, k, 4) * 0.6f;
                float reach = half + 0.4f + (tuft ? 0.2f : PropMeshes.Footprint(kind) * 0.5f * scale);
                if (NearRoad(sections, foot, reach)) continue;
                var prop = new Node(kind.ToString(), scenery)
                {
                    LocalPosition = foot,
                    LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Hash(levelNumber, k, 5) * MathF.Tau),
                    LocalScale = new Vector3(scale),
                };
                var renderer = prop.AddComponent<MeshRenderer>();
                renderer.Mesh = PropMeshes.Get(theme, kind);
                renderer.Material = material;
                renderer.DrawDistance = tuft ? TuftDrawDistance : PropDrawDistance;
                if (!tuft)
                {
                    float size = PropMeshes.Footprint(kind) * 1.25f;
                    prop.AddComponent(new BlobShadow { Size = new Vector2(size, size), Strength = 0.4f, Ground = prop, DrawDistance = PropDrawDistance });
                }
            }
        }
    }

    /// <summary>True when <paramref name="point"/> lies within <paramref name="reach"/> of the road's middle line
    /// anywhere (a bend can bring another part of the road close).</summary>
    private static bool NearRoad(List<Section> sections, Vector3 point, float reach)
    {
        float r2 = reach * reach;
        for (int i = 0; i < sections.Count; i += 2)
        {
            var p = sections[i].Point;
            float dx = p.X - point.X, dz = p.Z - point.Z;
            if (dx * dx + dz * dz < r2) return true;
        }
        return false;
    }

    /// <summary>The road's grey, a few percent lighter or darker in long soft patches.</summary>
    private static Color RoadTint(Vector3 p)
    {
        float v = 0.94f + 0.1f * Noise(p.X * 0.09f, p.Z * 0.09f) + 0.03f * Noise(p.X * 0.5f + 17f, p.Z * 0.5f);
        return new Color(v, v, v);
    }

    /// <summary>The ground's colour at a point: the theme's two ground colours in soft patches, with a finer grain.</summary>
    private static Color GroundTint(Vector3 p, Theme theme)
    {
        float patch = Math.Clamp(Noise(p.X * 0.045f, p.Z * 0.045f) * 1.4f - 0.2f, 0f, 1f);
        var c = Color.Lerp(theme.Ground, theme.GroundPatch, patch);
        float grain = 0.95f + 0.08f * Noise(p.X * 0.35f + 5f, p.Z * 0.35f);
        return new Color(c.R * grain, c.G * grain, c.B * grain);
    }

    /// <summary>Smooth value noise in 0 to 1.</summary>
    private static float Noise(float x, float z)
    {
        int xi = (int)MathF.Floor(x), zi = (int)MathF.Floor(z);
        float fx = x - xi, fz = z - zi;
        fx = fx * fx * (3f - 2f * fx);
        fz = fz * fz * (3f - 2f * fz);
        float a = Hash(xi, zi, 0), b = Hash(xi + 1, zi, 0), c = Hash(xi, zi + 1, 0), d = Hash(xi + 1, zi + 1, 0);
        return a + (b - a) * fx + (c - a) * fz + (a - b - c + d) * fx * fz;
    }

    /// <summary>A number in [0, 1) from three integers, the same on every machine.</summary>
    private static float Hash(int a, int b, int c)
    {
        uint h = (uint)a * 0x8DA6B343u ^ (uint)b * 0xD8163841u ^ (uint)c * 0xCB1AB31Fu;
        h ^= h >> 13; h *= 0x5BD1E995u; h ^= h >> 15;
        return (h & 0xFFFFFF) / 16777216f;
    }

    /// <summary>Flat quads laid on the road between two distances and two offsets across it.</summary>
    private sealed class Strips
    {
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Color> _colors = new();
        private readonly List<int> _indices = new();

        public void Quad(List<Section> sections, float from, float to, float left, float right, float lift, Color colour)
        {
            int i0 = Math.Clamp((int)from, 0, sections.Count - 1), i1 = Math.Clamp((int)MathF.Ceiling(to), 0, sections.Count - 1);
            int start = _positions.Count;
            int rows = 0;
            for (int i = i0; i <= i1; i++)
            {
                var s = sections[i];
                var lifted = s.Point + s.Up * lift;
                _positions.Add(lifted + s.Right * left); _positions.Add(lifted + s.Right * right);
                _normals.Add(s.Up); _normals.Add(s.Up);
                _colors.Add(colour); _colors.Add(colour);
                rows++;
            }
            for (int r = 0; r < rows - 1; r++)
            {
                int a0 = start + r * 2, b0 = a0 + 1, a1 = a0 + 2, b1 = a0 + 3;
                _indices.Add(a0); _indices.Add(a1); _indices.Add(b0);
                _indices.Add(b0); _indices.Add(a1); _indices.Add(b1);
            }
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name);
            mesh.Set(_positions.ToArray(), _indices.ToArray(), _normals.ToArray(), null, _colors.ToArray());
            return mesh;
        }
    }
}
