using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Engine.Physics;
using BladeCrowd.Game.Content.Models;
using BladeCrowd.Game.Gameplay;

using System.Numerics;

namespace BladeCrowd.Game.Content.Track;

/// <summary>
/// The moving obstacles item groups are made of. Each moving part is a node tagged "Obstace" with a kinematic body
/// and the box that knocks blades out, moved by its <see cref="MovingObstacle"/>; the still frame that carries it
/// (posts, housings) is made of ordinary obstacles, so everything in the road that is red or steel is to be avoided.
/// </summary>
public static class MovingItemParts
{
    /// <summary>How far to each side of the road's middle the still frames stand: a crowd steered to the road's edge
    /// reaches 4.35 with its outer sensors.</summary>
    public const float FrameX = 5f;

    /// <summary>A saw that slides across the road on a rail between two end blocks.</summary>
    public static SawSlider Saw(Node parent, Vector3 centre, float travel, float period, float phase = 0f)
    {
        // The end blocks sit off the road, beyond the reach of a crowd steered to its edge; the rail runs between them.
        var leftEnd = ItemParts.Obstacle(parent, centre + new Vector3(-FrameX, 0, 0), new Vector3(0.8f, 0.6f, 0.8f));
        ItemParts.Obstacle(parent, centre + new Vector3(FrameX, 0, 0), new Vector3(0.8f, 0.6f, 0.8f));
        ItemParts.Model(leftEnd, ContentMeshes.Box, ObstacleModels.Rail, new Vector3(FrameX * 2f, 0.04f, 0.4f), new Vector3(FrameX, 0.02f, 0));

        var node = Moving(parent, "Saw", centre);
        float r = ObstacleModels.SawRadius;
        var disc = ItemParts.Model(node, ObstacleModels.SawDisc, ObstacleModels.Steel, Vector3.One, new Vector3(0, r, 0));
        ItemParts.Model(disc, ContentMeshes.Cylinder, ObstacleModels.Machine, new Vector3(0.5f, 0.2f, 0.5f), Vector3.Zero)
            .LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        // The carriage that runs in the rail.
        ItemParts.Model(node, ContentMeshes.Box, ObstacleModels.Machine, new Vector3(0.5f, 0.2f, 0.5f), new Vector3(0, 0.1f, 0));
        node.AddComponent(new BoxShape { Size = new Vector3(r * 2f - 0.1f, r * 2f - 0.1f, 0.3f), Center = new Vector3(0, r, 0) });
        ItemParts.Shadow(node, r * 2f, 0.3f);
        var saw = node.AddComponent(new SawSlider { origin = centre, travel = travel, period = period, phase = phase, disc = disc });
        return saw;
    }

    /// <summary>A weight that swings across the road from a beam on two posts.</summary>
    public static PendulumSwing Pendulum(Node parent, Vector3 centre, float amplitude, float period, float phase = 0f)
    {
        const float pivotHeight = 6.5f, length = 5.5f, postX = FrameX;
        var leftPost = ItemParts.Pillar(parent, centre + new Vector3(-postX, 0, 0), 0.3f, pivotHeight + 0.4f);
        ItemParts.Pillar(parent, centre + new Vector3(postX, 0, 0), 0.3f, pivotHeight + 0.4f);
        ItemParts.Model(leftPost, ContentMeshes.Box, ObstacleModels.Machine, new Vector3(postX * 2f + 0.6f, 0.4f, 0.4f), new Vector3(postX, pivotHeight + 0.2f, 0));

        var pivot = centre + new Vector3(0, pivotHeight, 0);
        var node = Moving(parent, "Pendulum", pivot);
        ItemParts.Model(node, ContentMeshes.Cylinder, ObstacleModels.Machine, new Vector3(0.12f, length, 0.12f), new Vector3(0, -length * 0.5f, 0));
        ItemParts.Model(node, ObstacleModels.Sphere, ContentMaterials.Obstacle, new Vector3(1.5f), new Vector3(0, -length, 0))
            .AddComponent(new BlobShadow { Size = new Vector2(2f, 2f), Strength = 0.5f, Ground = parent });
        ItemParts.Model(node, ContentMeshes.Cylinder, ObstacleModels.Machine, new Vector3(0.3f, 0.5f, 0.3f), Vector3.Zero)
            .LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        node.AddComponent(new BoxShape { Size = new Vector3(1.3f, 1.3f, 1.3f), Center = new Vector3(0, -length, 0) });
        return node.AddComponent(new PendulumSwing { origin = pivot, amplitude = amplitude, period = period, length = length, phase = phase });
    }

    /// <summary>Two bars that slide together in the middle of the road and apart towards its edges, between two housings.</summary>
    public static (SlidingBar Left, SlidingBar Right) Bars(Node parent, Vector3 centre, float halfLength, float widestGap, float period, float phase = 0f)
    {
        ItemParts.Obstacle(parent, centre + new Vector3(-FrameX - 0.2f, 0, 0), new Vector3(1f, 1.5f, 0.9f));
        ItemParts.Obstacle(parent, centre + new Vector3(FrameX + 0.2f, 0, 0), new Vector3(1f, 1.5f, 0.9f));
        return (Bar(parent, centre, -1f, halfLength, widestGap, period, phase), Bar(parent, centre, 1f, halfLength, widestGap, period, phase));
    }

    private static SlidingBar Bar(Node parent, Vector3 centre, float side, float halfLength, float widestGap, float period, float phase)
    {
        var node = Moving(parent, side < 0 ? "BarLeft" : "BarRight", centre);
        var size = new Vector3(halfLength * 2f, 1.1f, 0.5f);
        ItemParts.Model(node, ContentMeshes.Box, ContentMaterials.Obstacle, size, new Vector3(0, size.Y * 0.5f, 0));
        // A yellow band on the bar's inner end, where the gap is.
        ItemParts.Model(node, ContentMeshes.Box, ObstacleModels.Hazard, new Vector3(0.3f, size.Y + 0.02f, size.Z + 0.02f),
            new Vector3(-side * (halfLength - 0.15f), size.Y * 0.5f, 0));
        node.AddComponent(new BoxShape { Size = size, Center = new Vector3(0, size.Y * 0.5f, 0) });
        ItemParts.Shadow(node, size.X, size.Z);
        return node.AddComponent(new SlidingBar { origin = centre, side = side, halfLength = halfLength, widestGap = widestGap, period = period, phase = phase });
    }

    /// <summary>An arm that turns low over the road about a post in its middle.</summary>
    public static SweeperArm Sweeper(Node parent, Vector3 centre, float armLength, float period, float direction, float startAngle = 0f)
    {
        const float postRadius = 0.45f;
        ItemParts.Pillar(parent, centre, postRadius, 1.4f);

        var node = Moving(parent, "Sweeper", centre);
        var arm = new Vector3(armLength, 0.45f, 0.4f);
        var armCentre = new Vector3(postRadius + armLength * 0.5f, 0.6f, 0);
        ItemParts.Model(node, ContentMeshes.Box, ContentMaterials.Obstacle, arm, armCentre)
            .AddComponent(new BlobShadow { Size = new Vector2(armLength * 1.1f, 1f), Strength = 0.5f, Ground = node });
        ItemParts.Model(node, ContentMeshes.Box, ObstacleModels.Hazard, new Vector3(0.3f, arm.Y + 0.02f, arm.Z + 0.02f),
            new Vector3(postRadius + armLength - 0.15f, 0.6f, 0));
        ItemParts.Model(node, ContentMeshes.Cylinder, ObstacleModels.Machine, new Vector3(postRadius * 2.4f, 0.3f, postRadius * 2.4f), new Vector3(0, 1.45f, 0));
        node.AddComponent(new BoxShape { Size = arm, Center = armCentre });
        return node.AddComponent(new SweeperArm { origin = centre, period = period, direction = direction, startAngle = startAngle });
    }

    private static Node Moving(Node parent, string name, Vector3 at)
    {
        var node = ItemParts.Item(parent, name, "Obstace", at);
        node.AddComponent(new PhysicsBody { IsKinematic = true });
        return node;
    }
}
