/*
 * Runs a real game session through GameFixture in fixed steps and checks, after every step, where
 * a blade's shadow lies. CrowdBlade picks the blade, and AssertUnder does the geometry against a
 * plane given by a node's position and up vector. One test uses the running blade's own node as
 * that plane, the other the crowd's node while the blade flies at a target.
 */
using System.Numerics;
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Game.Gameplay;
using BladeCrowd.Game.Tests.Gameplay;

namespace BladeCrowd.Game.Tests.Looks;

/// <summary>A blade's shadow stays on the road straight under it while it runs, hops and flies.</summary>
public sealed class ShadowTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    private WeaponController CrowdBlade()
    {
        // Takes the first child still in FOLLOW that has a model, since AssertUnder reads the
        // shadow from the model.
        for (int i = 0; i < _f.CrowdNode.ChildCount; i++)
            if (_f.CrowdNode.GetChild(i).GetComponent<WeaponController>() is { state: WeaponState.FOLLOW, model: not null } w) return w;
        throw new InvalidOperationException("no crowd blade");
    }

    /// <summary>The shadow's spot, checked to lie straight under the model on the plane of <paramref name="ground"/>;
    /// returns how high the model is over that plane.</summary>
    private static float AssertUnder(WeaponController blade, Node ground)
    {
        var shadow = blade.model!.GetComponent<BlobShadow>()!;
        Assert.True(shadow.TryGetSpot(out var centre, out var up, out _, out _, out float darkness), $"no shadow under the blade at {blade.model.Position}");
        Assert.True(darkness > 0f);
        var above = blade.model.Position - centre;
        // The cross product vanishes only when the offset from shadow to model runs along the
        // road's up, so any sideways drift shows here, on slopes too.
        Assert.True(Vector3.Cross(above, up).Length() < 1e-3f, $"the shadow at {centre} is not under the blade at {blade.model.Position}");
        Assert.Equal(BlobShadow.Lift, Vector3.Dot(centre - ground.Position, ground.Up), 3);
        return Vector3.Dot(above, up);
    }

    [Fact]
    public void The_shadow_follows_a_running_blade_and_stays_on_the_road_as_it_hops()
    {
        _f.Game.StartGame();
        var blade = CrowdBlade();
        var start = blade.Node.Position;
        float lowest = float.MaxValue, highest = float.MinValue;
        for (int i = 0; i < 120; i++)
        {
            _f.FixedStep();
            float height = AssertUnder(blade, blade.Node);
            lowest = MathF.Min(lowest, height);
            highest = MathF.Max(highest, height);
        }
        // Without real movement and hopping, the checks inside the loop would pass on a blade
        // standing still.
        Assert.True(Vector3.Distance(start, blade.Node.Position) > 5f, "the crowd did not run");
        Assert.True(highest - lowest > 0.1f, $"the blade never hopped: {lowest} to {highest} over the road");
    }

    [Fact]
    public void A_flying_blade_keeps_its_shadow_on_the_crowd_s_road_below_it()
    {
        _f.Game.StartGame();
        _f.FixedSteps(10);
        var blade = CrowdBlade();
        // Read before the attack starts, so the plane stays the crowd's whatever the flight does
        // to the blade's own node.
        var crowd = blade.Node.Parent!;
        var target = new Node("Target", LevelManagerLevel()) { Position = blade.Node.Position + _f.Player.Node.Forward * 12f + new Vector3(0, 4f, 0) };
        blade.AttackTarget(target);
        float highest = 0f;
        for (int i = 0; i < 8; i++)
        {
            _f.FixedStep();
            highest = MathF.Max(highest, AssertUnder(blade, crowd));
        }
        Assert.True(highest > 0.5f, $"the blade did not rise: {highest}");
    }

    private static Node LevelManagerLevel() => BladeCrowd.Game.Levels.LevelManager.Instance.getLevel()!;
}
