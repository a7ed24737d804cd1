using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Paths;
using BladeCrowd.Engine.Physics;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Game.Content.Models;
using BladeCrowd.Game.Levels;

using System.Numerics;

namespace BladeCrowd.Game.Content.Track;

/// <summary>
/// The authored track bases: a curved road through control points, the ground under it, scenery at its sides and
/// the start, end and prize points. The track starts at the origin heading along +z.
/// </summary>
public static class TrackBases
{
    private const float RoadWidth = 8f;
    /// <summary>How far before the road's end the crowd wins, leaving room for the prize.</summary>
    private const float EndBeforeRoadEnd = 15f;
    private const float PrizeBeforeRoadEnd = 3f;
    private const float GroundStep = 20f;
    private const float BehindStart = 40f;
    private const float SceneryStep = 24f;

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
        AddScenery(root, path, length);
        return root;
    });

    private static Node Point(Node parent, string name, Vector3 position) => new(name, parent) { Position = position };

    /// <summary>Slabs just under the road, turned with it, so dead blades come to rest where they fell.</summary>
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
            // The top face sits a little below the road surface.
            var centre = new Vector3(0, -0.6f - size.Y * 0.5f, 0);
            ItemParts.Model(slab, ContentMeshes.Box, ContentMaterials.Ground, size, centre);
            var box = slab.AddComponent<BoxShape>();
            box.Size = size;
            box.Center = centre;
        }

        // The start screen looks back over the start: a stretch of ground behind it, only to be seen.
        var startRotation = path.GetRotationAtDistance(0f, PathEndRule.Stop);
        var behind = new Node("GroundBehindStart", ground)
        {
            Position = path.GetPointAtDistance(0f, PathEndRule.Stop) - Vector3.Transform(Vector3.UnitZ, startRotation) * (BehindStart * 0.5f),
            Rotation = startRotation,
        };
        var apron = new Vector3(size.X, size.Y, BehindStart);
        ItemParts.Model(behind, ContentMeshes.Box, ContentMaterials.Ground, apron, new Vector3(0, -0.6f - size.Y * 0.5f, 0));
    }

    /// <summary>Trees and rocks beside the road, alternating sides.</summary>
    private static void AddScenery(Node root, BezierPath path, float length)
    {
        var scenery = new Node("Scenery", root);
        int i = 0;
        for (float s = SceneryStep * 0.5f; s < length; s += SceneryStep, i++)
        {
            Vector3 p = path.GetPointAtDistance(s, PathEndRule.Stop);
            Vector3 right = Vector3.Transform(Vector3.UnitX, path.GetRotationAtDistance(s, PathEndRule.Stop));
            right = Vector3.Normalize(new Vector3(right.X, 0, right.Z));
            float side = i % 2 == 0 ? 1f : -1f;
            var spot = new Node(i % 3 == 2 ? "Rock" : "Tree", scenery) { Position = p + right * side * (RoadWidth * 0.5f + 4f) };
            if (i % 3 == 2)
            {
                var rock = ItemParts.Model(spot, ContentMeshes.Box, ContentMaterials.Rock, new Vector3(2.2f, 1.4f, 1.8f), new Vector3(0, 0.1f, 0));
                rock.LocalRotation = Euler.ToQuaternion(0f, 30f * i, 0f);
            }
            else
            {
                ItemParts.Model(spot, ContentMeshes.Cylinder, ContentMaterials.Trunk, new Vector3(0.5f, 2.5f, 0.5f), new Vector3(0, 1.25f, 0));
                ItemParts.Model(spot, ContentMeshes.Box, ContentMaterials.Leaves, new Vector3(2.2f, 2.2f, 2.2f), new Vector3(0, 3.3f, 0));
            }
        }
    }
}
