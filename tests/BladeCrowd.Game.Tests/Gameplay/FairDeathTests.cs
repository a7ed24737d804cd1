using BladeCrowd.Game.Content.Track;
using BladeCrowd.Game.Gameplay;
using BladeCrowd.Game.Levels;

using System.Numerics;

namespace BladeCrowd.Game.Tests.Gameplay;

/// <summary>Blades that miss an obstacle are not carried into it by the crowd closing up behind the fallen.</summary>
public sealed class FairDeathTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    // depth of the obstacle along the track: a thin wall, and the deepest block the item groups use
    [InlineData(0.6f)]
    [InlineData(ItemGroups.DeepestObstacle)]
    public void A_crowd_of_20_passing_an_obstacle_over_its_left_half_keeps_its_right_half(float depth)
    {
        _f.ClearTrack();
        _f.Game.StartGame();
        _f.Player.InitWeapon(20);
        _f.FixedStep();
        // Rows of five at x = -0.75, -0.35, 0.05, 0.45, 0.85: a block ending at x = -0.3 meets the sensors (0.3 round)
        // of the two left lanes only, and the twelve blades of the three right lanes pass it by.
        int right = 0;
        for (int i = 0; i < 20; i++)
            if (_f.CrowdNode.GetChild(i).LocalPosition.X > 0f) right++;
        Assert.Equal(12, right);

        var crowd = _f.CrowdNode;
        var level = LevelManager.Instance.getLevel()!;
        // Set on the track a little ahead, turned with it, so the crowd meets it square whatever the road does.
        var path = _f.Player.trackPath!;
        float at = _f.Player.distanceTravelled + 3f;
        var block = ItemParts.Obstacle(level, Vector3.Zero, new Vector3(3f, 1.5f, depth));
        block.Rotation = path.GetRotationAtDistance(at, Engine.Paths.PathEndRule.Loop);
        block.Position = path.GetPointAtDistance(at, Engine.Paths.PathEndRule.Loop) + block.Right * (crowd.LocalPosition.X - 0.3f - 1.5f);

        // Long enough for the whole crowd to pass the block and close up again.
        _f.FixedSteps(150);

        Assert.True(_f.Game.isGamePlaying);
        Assert.Equal(12, crowd.ChildCount);
    }

    [Fact]
    public void No_obstacle_of_the_item_groups_is_deeper_than_the_crowd_stands_still_for()
    {
        foreach (var template in ItemGroups.Normal())
        {
            var group = template.Instantiate();
            foreach (var node in group.Scene.FindActiveNodesWithTag("Obstace"))
            {
                if (!node.IsSelfOrDescendantOf(group)) continue;
                var box = node.GetComponent<Engine.Physics.BoxShape>()!;
                float depth = box.Size.Z * MathF.Abs(node.LossyScale.Z);
                Assert.True(depth <= ItemGroups.DeepestObstacle + 1e-4f, $"{template.Name}: an obstacle {depth} deep");
            }
            group.Scene.DestroyNow(group);
        }
    }
}
