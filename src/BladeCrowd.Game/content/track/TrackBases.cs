using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Paths;
using BladeCrowd.Engine.Physics;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Game.Content.Models;
using BladeCrowd.Game.Levels;

using System.Numerics;

namespace BladeCrowd.Game.Content.Track;

/// <summary>
/// The authored track bases: a curved road through control points, the ground under it and the start, end and
/// prize points (what is seen around the road comes with the level's theme). The track starts at the origin heading along +z.
/// </summary>
public static class TrackBases
{
    private const float RoadWidth = 8f;
    /// <summary>How far before the road's end the crowd wins, leaving room for the prize.</summary>
    private const float EndBeforeRoadEnd = 15f;
    private const float PrizeBeforeRoadEnd = 3f;
    private const float GroundStep = 20f;

    public static List<Template> All() =>
    [
        // Gentle S-bends on the flat.
        Base("SBends", [new(0, 0, 0), new(0, 0, 30), new(12, 0, 70), new(-12, 0, 120), new(10, 0, 165), new(0, 0, 200)]),
        // One long sweep to the right, a quarter turn.
        Base("LongSweep", [new(0, 0, 0), new(0, 0, 40), new(15, 0, 100), new(50, 0, 150), new(100, 0, 180), new(150, 0, 190), new(180, 0, 192)]),
        // A road that climbs over two hills.
        Base("Hills", [new(0, 0, 0), new(0, 0, 30), new(4, 6, 80), new(0, 1, 130), new(-4, 8, 185), new(0, 0, 240), new(0, 0, 270)]),
        // Tight zigzag of bends.
        Base("Zigzag", [new(0, 0, 0), new(0, 0, 25), new(-14, 0, 55), new(14, 0, 90), new(-14, 0, 125), new(14, 0, 160), new(-6, 0, 195), new(0, 0, 215)]),
        // A sweep left then right, rising into the second bend and dropping to the end.
        Base("Valley", [new(0, 0, 0), new(0, 0, 35), new(-30, 2, 90), new(-40, 5, 150), new(-10, 7, 210), new(25, 3, 260), new(30, 0, 300), new(30, 0, 330)]),
        // The long one: bends and hills together.
        Base("Serpent", [new(0, 0, 0), new(0, 0, 30), new(18, 3, 75), new(-10, 6, 130), new(-25, 2, 190), new(5, -2, 245), new(28, 4, 290), new(10, 1, 335), new(0, 0, 360)]),
    ];

    private static Template Base(string name, Vector3[] points) => new(name, () =>
    {
        var root = new Node(name);
        var control = root.AddComponent<LevelController>();

        var pathNode = new Node("Path", root);
        var path = pathNode.AddComponent<BezierPath>();
        path.SetPoints(points);
        var road = pathNode.AddComponent<RoadMeshBuilder>();
        road.RoadWidth = RoadWidth;
        road.RoadMaterial = ContentMaterials.Road;
        pathNode.AddComponent<MeshRenderer>().Material = ContentMaterials.Road;
        control.path = path;

        float length = path.Length;
        control.startPoint = Point(root, "StartPoint", path.GetPointAtDistance(0f, PathEndRule.Stop));
        control.endPoint = Point(root, "EndPoint", path.GetPointAtDistance(length - EndBeforeRoadEnd, PathEndRule.Stop));
        control.prizePoint = Point(root, "PrizePoint", path.GetPointAtDistance(length - PrizeBeforeRoadEnd, PathEndRule.Stop));

        AddGround(root, path, length);
        return root;
    });

    private static Node Point(Node parent, string name, Vector3 position) => new(name, parent) { Position = position };

    /// <summary>Slabs just under the road, turned with it, so dead blades come to rest where they fell (the
    /// ground that is seen comes with the level's theme).</summary>
    private static void AddGround(Node root, BezierPath path, float length)
    {
        var ground = new Node("Ground", root);
        var size = new Vector3(RoadWidth + 16f, 1f, GroundStep + 4f);
        for (float s = GroundStep * 0.5f; s < length + GroundStep * 0.5f; s += GroundStep)
        {
            float at = MathF.Min(s, length);
            var slab = new Node("GroundSlab", ground)
            {
                Position = path.GetPointAtDistance(at, PathEndRule.Stop),
                Rotation = path.GetRotationAtDistance(at, PathEndRule.Stop),
            };
            // The top face sits a little below the road surface; the level's theme draws the ground over it.
            var centre = new Vector3(0, -0.6f - size.Y * 0.5f, 0);
            var box = slab.AddComponent<BoxShape>();
            box.Size = size;
            box.Center = centre;
        }
    }
}
