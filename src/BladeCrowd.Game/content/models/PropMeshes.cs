/*
 * Bakes roadside props into single meshes out of four simple shapes. Get looks up the theme and
 * kind under a lock; on a miss Make places and colours the shapes through a MeshMerge, and the
 * result is kept from then on. The colours sit in the vertices, which is why each theme has its
 * own mesh. Footprint is a table of its own, not measured from the meshes, so a change to a prop's
 * foot in Make has to be carried over by hand.
 */
using System.Numerics;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Game.Content.Themes;

namespace BladeCrowd.Game.Content.Models;

/// <summary>
/// The props that stand beside the road, each one mesh with its parts' colours in it, stood on its base at the
/// origin, about its natural size (nodes scale them uniformly). Made once per theme and kind, then shared.
/// </summary>
internal static class PropMeshes
{
    /// <summary>
    /// Guarded by locking on itself in Get. Entries are not removed, and callers share the meshes,
    /// so changing one changes every prop that uses it.
    /// </summary>
    private static readonly Dictionary<(Theme, PropKind), Mesh> Made = new();
    private static readonly Mesh Ball = MeshBuilder.Sphere(0.5f, 9, 6);
    private static readonly Mesh Stump = MeshBuilder.Cylinder(0.5f, 1f, 8);
    /// <summary>
    /// Unlike the ball and the block, which are placed by their centre, the cone is placed by its
    /// base.
    /// </summary>
    private static readonly Mesh Spike = Cone(0.5f, 1f, 9);
    private static readonly Mesh Block = MeshBuilder.Box(Vector3.One);

    /// <summary>How wide a prop of this kind is at its foot (for its shadow), at scale 1.</summary>
    public static float Footprint(PropKind kind) => kind switch
    {
        PropKind.BroadTree => 2.6f,
        PropKind.Pine or PropKind.SnowPine => 2.2f,
        PropKind.Poplar => 1.5f,
        PropKind.Bush => 1.8f,
        PropKind.Rock => 1.6f,
        PropKind.Boulder => 2.8f,
        PropKind.Cactus => 1.2f,
        PropKind.DeadTree => 1.4f,
        _ => 0.8f,
    };

    public static Mesh Get(Theme theme, PropKind kind)
    {
        lock (Made)
        {
            // Making the mesh inside the lock means two threads asking for the same new prop can't
            // both build it.
            if (!Made.TryGetValue((theme, kind), out var mesh)) Made[(theme, kind)] = mesh = Make(theme, kind);
            return mesh;
        }
    }

    private static Mesh Make(Theme t, PropKind kind)
    {
        var m = new MeshMerge();
        var leaf = t.Foliage;
        var light = t.FoliageOther;
        switch (kind)
        {
            case PropKind.BroadTree:
                // A stump is placed by its middle, so its y is half its height: 1.8 tall at 0.9
                // stands on the ground. The crown starts at about 1.65, a little below the trunk's
                // top, to leave no gap.
                m.Add(Stump, P(new(0.4f, 1.8f, 0.4f), new(0, 0.9f, 0)), t.Trunk);
                m.Add(Ball, P(new(2.4f, 2.1f, 2.4f), new(0, 2.7f, 0)), leaf);
                m.Add(Ball, P(new(1.6f, 1.5f, 1.6f), new(0.7f, 3.4f, 0.3f)), light);
                m.Add(Ball, P(new(1.4f, 1.3f, 1.4f), new(-0.6f, 3.2f, -0.4f)), Color.Lerp(leaf, light, 0.5f));
                break;
            case PropKind.Pine:
                m.Add(Stump, P(new(0.35f, 1.2f, 0.35f), new(0, 0.6f, 0)), t.Trunk);
                // Each cone starts below the tip of the one before: 0.9 to 2.7, 1.9 to 3.5, 2.8 to
                // 4.2.
                m.Add(Spike, P(new(2.2f, 1.8f, 2.2f), new(0, 0.9f, 0)), leaf);
                m.Add(Spike, P(new(1.7f, 1.6f, 1.7f), new(0, 1.9f, 0)), Color.Lerp(leaf, light, 0.4f));
                m.Add(Spike, P(new(1.1f, 1.4f, 1.1f), new(0, 2.8f, 0)), light);
                break;
            case PropKind.SnowPine:
                m.Add(Stump, P(new(0.35f, 1.2f, 0.35f), new(0, 0.6f, 0)), t.Trunk);
                m.Add(Spike, P(new(2.2f, 1.8f, 2.2f), new(0, 0.9f, 0)), leaf);
                // Snow takes the theme's ground colour. This low, wide cone has a foot radius of
                // 0.9 against 0.8 for the green cone over it, so it shows as a collar about 0.17
                // high before the steeper green covers it.
                m.Add(Spike, P(new(1.8f, 0.7f, 1.8f), new(0, 1.95f, 0)), t.Ground);
                m.Add(Spike, P(new(1.6f, 1.5f, 1.6f), new(0, 1.9f, 0)), leaf);
                m.Add(Spike, P(new(1.2f, 0.55f, 1.2f), new(0, 2.95f, 0)), t.Ground);
                m.Add(Spike, P(new(1.0f, 1.3f, 1.0f), new(0, 2.8f, 0)), light);
                m.Add(Spike, P(new(0.5f, 0.5f, 0.5f), new(0, 3.65f, 0)), t.Ground);
                break;
            case PropKind.Poplar:
                m.Add(Stump, P(new(0.3f, 1.4f, 0.3f), new(0, 0.7f, 0)), t.Trunk);
                m.Add(Ball, P(new(1.3f, 3.6f, 1.3f), new(0, 3.0f, 0)), light);
                break;
            case PropKind.Bush:
                // The ball's underside goes about 0.1 below the ground, so the bush meets it in a
                // broad ring and not at a point.
                m.Add(Ball, P(new(1.5f, 1.1f, 1.5f), new(0, 0.45f, 0)), leaf);
                m.Add(Ball, P(new(1.0f, 0.8f, 1.0f), new(0.6f, 0.4f, 0.3f)), light);
                break;
            case PropKind.Rock:
                m.Add(Ball, P(new(1.5f, 0.9f, 1.2f), new(0, 0.3f, 0), 20f), t.Stone);
                m.Add(Ball, P(new(0.8f, 0.6f, 0.7f), new(0.7f, 0.2f, 0.3f), 50f), Color.Lerp(t.Stone, Color.Black, 0.15f));
                break;
            case PropKind.Boulder:
                m.Add(Block, P(new(2.0f, 1.5f, 1.7f), new(0, 0.6f, 0), 25f, 8f, 6f), t.Stone);
                m.Add(Block, P(new(1.2f, 1.0f, 1.1f), new(0.9f, 1.2f, -0.2f), 60f, -10f, 12f), Color.Lerp(t.Stone, Color.White, 0.12f));
                break;
            case PropKind.Cactus:
                m.Add(Stump, P(new(0.55f, 2.6f, 0.55f), new(0, 1.3f, 0)), leaf);
                m.Add(Ball, P(new(0.55f, 0.4f, 0.55f), new(0, 2.6f, 0)), leaf);
                // Scale comes before roll, so the length is still given as y, 0.8, and the 90
                // degrees lay it along x from 0.05, inside the trunk, to 0.85. The upright piece
                // then rises from the arm's height, 1.1.
                m.Add(Stump, P(new(0.35f, 0.8f, 0.35f), new(0.45f, 1.1f, 0), 0f, 0f, 90f), light);
                m.Add(Stump, P(new(0.35f, 1.0f, 0.35f), new(0.8f, 1.6f, 0)), light);
                m.Add(Stump, P(new(0.3f, 0.6f, 0.3f), new(-0.4f, 1.6f, 0), 0f, 0f, 90f), light);
                m.Add(Stump, P(new(0.3f, 0.7f, 0.3f), new(-0.65f, 2.0f, 0)), light);
                break;
            case PropKind.DeadTree:
                m.Add(Stump, P(new(0.3f, 2.4f, 0.3f), new(0, 1.2f, 0)), t.Trunk);
                // Branches turn about their middles, so the position is picked to bring the lower
                // end back to the trunk: half of 1.2 at -40 degrees is 0.39 across and 0.46 down,
                // from (0.4, 2.2) to about (0.01, 1.74). Change length or angle and the position
                // must follow.
                m.Add(Stump, P(new(0.16f, 1.2f, 0.16f), new(0.4f, 2.2f, 0), 0f, 0f, -40f), t.Trunk);
                m.Add(Stump, P(new(0.14f, 1.0f, 0.14f), new(-0.35f, 2.5f, 0.1f), 20f, 0f, 45f), t.Trunk);
                m.Add(Stump, P(new(0.12f, 0.8f, 0.12f), new(0.05f, 1.6f, 0.35f), 0f, 50f, 0f), t.Trunk);
                break;
            default: // a tuft of grass: a few thin blades leaning out
                for (int i = 0; i < 5; i++)
                {
                    float yaw = i * 72f;
                    var c = i % 2 == 0 ? light : leaf;
                    // Five blades at 72 degrees fill the circle, rolled by 18, 24, 30, 18 and 24
                    // degrees so that the tuft looks uneven.
                    m.Add(Block, P(new(0.08f, 0.7f, 0.03f), new(0, 0.32f, 0), yaw, 0f, 18f + 6f * (i % 3)), c);
                }
                break;
        }
        // The name leaves out the theme, so meshes of one kind share it across themes.
        return m.Build("Prop" + kind);
    }

    private static Matrix4x4 P(Vector3 scale, Vector3 position, float yaw = 0f, float tilt = 0f, float roll = 0f) =>
        MeshMerge.Place(scale, position, yaw, tilt, roll);

    /// <summary>A cone along y standing on its base, from y = 0 to <paramref name="height"/>.</summary>
    private static Mesh Cone(float radius, float height, int segments)
    {
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var idx = new List<int>();
        // A normal of (cos, radius / height, sin) is at right angles to the sloping side; for the
        // unit spike the upward part is 0.5.
        float slope = radius / height;
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments, am = (a0 + a1) * 0.5f;
            int b = pos.Count;
            pos.Add(new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius));
            pos.Add(new Vector3(0, height, 0));
            pos.Add(new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius));
            nrm.Add(Vector3.Normalize(new Vector3(MathF.Cos(a0), slope, MathF.Sin(a0))));
            // The tip has no single normal, so each segment gets its own tip vertex, facing the
            // way of the segment's middle.
            nrm.Add(Vector3.Normalize(new Vector3(MathF.Cos(am), slope, MathF.Sin(am))));
            nrm.Add(Vector3.Normalize(new Vector3(MathF.Cos(a1), slope, MathF.Sin(a1))));
            idx.Add(b); idx.Add(b + 1); idx.Add(b + 2);
            // The base, facing down.
            int c = pos.Count;
            // The rim points are added again because the base needs normals straight down while
            // the side's point outwards. That makes six vertices a segment, 54 for nine.
            pos.Add(Vector3.Zero); pos.Add(pos[b]); pos.Add(pos[b + 2]);
            for (int k = 0; k < 3; k++) nrm.Add(-Vector3.UnitY);
            // Both triangles are wound so that the cross product of their edges points out of the
            // cone; swapping two indices would turn a face inwards.
            idx.Add(c); idx.Add(c + 1); idx.Add(c + 2);
        }
        var mesh = new Mesh("Cone");
        mesh.Set(pos.ToArray(), idx.ToArray(), nrm.ToArray());
        return mesh;
    }
}
