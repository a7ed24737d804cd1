/*
 * Checks the rules of a run one at a time on a headless game: start, win and loss, the crowd's
 * layout and steering, and what each kind of track item does to the blades. Most tests start the
 * game, place an item or move the follower, advance a fixed number of physics steps and read the
 * managers. xUnit creates the class anew for each case, so a test may change the crowd's spacing
 * or clear the track without affecting the next.
 */
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Effects;
using BladeCrowd.Engine.Logging;
using BladeCrowd.Engine.Physics;
using BladeCrowd.Game.Content.Models;
using BladeCrowd.Game.Content.Track;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Gameplay;

using System.Numerics;

namespace BladeCrowd.Game.Tests.Gameplay;

public sealed class RunTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_level_starts_with_five_following_blades_at_the_start_point_without_roll()
    {
        Assert.Equal(5, _f.CrowdNode.ChildCount);
        for (int i = 0; i < 5; i++)
            Assert.Equal(WeaponState.FOLLOW, _f.CrowdNode.GetChild(i).GetComponent<WeaponController>()!.state);
        Assert.Equal(0.1f, _f.Player.distanceTravelled);
        var start = _f.Player.levelControl!.startPoint!.Position;
        Assert.True(Vector3.Distance(start, _f.Player.Node.Position) < 1e-3f);
        // A tiny negative roll can read as an angle just below 360, such as 359.9995, so both ends
        // of the circle are accepted.
        float roll = _f.Player.Node.EulerAngles.Z;
        Assert.True(roll < 1e-3f || roll > 360f - 1e-3f, $"roll {roll}");
    }

    [Fact]
    public void The_run_fails_at_the_first_physics_step_after_the_last_blade_leaves()
    {
        _f.Game.StartGame();
        _f.FixedStep();
        while (_f.CrowdNode.ChildCount > 0) _f.CrowdNode.GetChild(0).GetComponent<WeaponController>()!.WeaponDeath();
        // Losing the last blade does not end the run by itself; the empty crowd is noticed in the
        // next physics step.
        Assert.True(_f.Game.isGamePlaying);
        _f.FixedStep();
        Assert.True(_f.Game.isGameFail);
        Assert.False(_f.Game.isGamePlaying);
    }

    [Fact]
    public void The_step_of_the_win_still_advances_once_along_the_track()
    {
        _f.Game.StartGame();
        _f.FixedStep();
        _f.Player.Node.Position = _f.Player.levelControl!.endPoint!.Position;
        float before = _f.Player.distanceTravelled;
        _f.FixedStep();
        Assert.True(_f.Game.isGameWin);
        // A physics step lasts 0.02 s, so one step adds speed × 0.02. The step that finds the win
        // still adds it, and the one after adds nothing.
        Assert.Equal(before + _f.Player.speed * 0.02f, _f.Player.distanceTravelled, 4);
        _f.FixedStep();
        Assert.Equal(before + _f.Player.speed * 0.02f, _f.Player.distanceTravelled, 4);
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.45f, true)]
    [InlineData(0.55f, false)]
    public void The_run_is_won_in_the_step_that_finds_the_follower_closer_than_half_a_unit_to_the_end(float shortBy, bool wins)
    {
        _f.Game.StartGame();
        _f.FixedStep();
        var end = _f.Player.levelControl!.endPoint!.Position;
        // Moves the follower back from the end along its own heading. The cases 0.45 and 0.55 lie
        // on either side of the 0.5 limit.
        _f.Player.Node.Position = end - _f.Player.Node.Forward * shortBy;
        _f.FixedStep();
        Assert.Equal(wins, _f.Game.isGameWin);
        Assert.Equal(!wins, _f.Game.isGamePlaying);
    }

    /// <summary>
    /// A blade's x is 0.25 - space × 0.5 × (blades in its row) + space × column. With 7 blades, 5
    /// per row and space 0.5, the full row starts at 0.25 - 1.25 = -1 and the row of two at 0.25 -
    /// 0.5 = -0.25. The 0.25 does not scale with the spacing, so at space 1 the row is centred on
    /// -0.25.
    /// </summary>
    [Theory]
    // blades, per row, x space, expected x of each blade (rows of z = ySpace × row)
    [InlineData(7, 5, 0.5f, new[] { -1f, -0.5f, 0f, 0.5f, 1f, -0.25f, 0.25f })]
    [InlineData(5, 5, 1f, new[] { -2.25f, -1.25f, -0.25f, 0.75f, 1.75f })]
    [InlineData(10, 5, 0.5f, new[] { -1f, -0.5f, 0f, 0.5f, 1f, -1f, -0.5f, 0f, 0.5f, 1f })]
    public void The_crowd_stands_in_rows_from_the_slot_formula(int count, int perRow, float xSpace, float[] xs)
    {
        // The layout values must be set before InitWeapon, which places the blades by them.
        _f.Crowd.lineMaxWeapon = perRow;
        _f.Crowd.xSpace = xSpace;
        _f.Crowd.ySpace = 1f;
        _f.Crowd.InitWeapon(count);
        Assert.Equal(count, _f.CrowdNode.ChildCount);
        for (int i = 0; i < count; i++)
        {
            var p = _f.CrowdNode.GetChild(i).LocalPosition;
            Assert.Equal(xs[i], p.X, 4);
            // Integer division gives the row, which equals z because ySpace is 1: blade 6 at five
            // per row stands at z = 1.
            Assert.Equal(i / perRow, p.Z, 4);
        }
    }

    [Fact]
    public void The_layout_stands_still_after_a_blade_leaves_even_when_asked_to_snap()
    {
        _f.Game.StartGame();
        var last = _f.CrowdNode.GetChild(4);
        var moved = _f.CrowdNode.GetChild(3);
        // Pushes a blade of the front row 3 units out of its slot, so that any closing up would
        // show as a change of z.
        moved.LocalPosition += new Vector3(0, 0, 3);
        last.GetComponent<WeaponController>()!.WeaponDeath();
        _f.Crowd.UpdateWeapons(true);
        Assert.Equal(3f, moved.LocalPosition.Z, 4);
    }

    /// <summary>
    /// A positive space pushes the crowd towards negative x. The threshold for the state is strict:
    /// at exactly 5 the crowd still moves, but the state stays neutral.
    /// </summary>
    [Theory]
    [InlineData(-40f, WeaponMoveState.LEFT)]
    [InlineData(40f, WeaponMoveState.RIGHT)]
    [InlineData(5f, WeaponMoveState.NROMAL)] // exactly minSpace
    public void A_push_sets_the_move_state_and_moves_the_crowd(float space, WeaponMoveState expected)
    {
        float x0 = _f.CrowdNode.LocalPosition.X;
        _f.Crowd.MoveWeaponRoot(space);
        Assert.Equal(expected, _f.Crowd.MoveState);
        Assert.NotEqual(x0, _f.CrowdNode.LocalPosition.X);
        Assert.Equal(MathF.Sign(-space), MathF.Sign(_f.CrowdNode.LocalPosition.X - x0));
    }

    [Fact]
    public void Dragging_left_of_the_anchor_moves_the_crowd_left_and_a_release_resets_the_tilt()
    {
        _f.Game.StartGame();
        var pointer = _f.Session.Pointer!;
        pointer.Press(new Vector2(300, 400));
        _f.FixedStep();
        pointer.MoveTo(new Vector2(200, 400));
        _f.FixedSteps(5);
        Assert.True(_f.CrowdNode.LocalPosition.X < -0.1f);
        // As with a push, the state is named opposite to the movement: the crowd goes to negative
        // x and the state is RIGHT.
        Assert.Equal(WeaponMoveState.RIGHT, _f.Crowd.MoveState);
        pointer.Release();
        _f.FixedStep();
        Assert.Equal(WeaponMoveState.NROMAL, _f.Crowd.MoveState);
    }

    private static Node LevelManagerRoot() => BladeCrowd.Game.Levels.LevelManager.Instance.getLevel()!;

    private void ClearTrack() => _f.ClearTrack();

    [Fact]
    public void Two_blades_entering_one_diamond_in_one_step_collect_it_once()
    {
        // The level's own diamonds would add to the count, so they go first.
        ClearTrack();
        int sent = 0;
        // Counts the events as well as the stored total, since a double pickup could show in
        // either. The fixture's Dispose resets the event manager, which ends this subscription.
        EventManager.On<int>(ListenerType.ADD_TEMP_DIAMOND, _ => sent++);
        _f.Game.StartGame();
        _f.PlaceAhead(ItemParts.Diamond);
        _f.FixedSteps(40);
        Assert.Equal(1, _f.Data.tempDiamond);
        Assert.Equal(1, sent);
    }

    [Fact]
    public void An_attack_trigger_takes_the_last_blade_once_and_breaks_its_target()
    {
        ClearTrack();
        _f.Game.StartGame();
        _f.FixedStep();
        // Picked before the trigger is reached, because the trigger should take the blade at the
        // end of the row and the index is no use once it has left.
        var last = _f.CrowdNode.GetChild(4).GetComponent<WeaponController>()!;
        Node? target = null;
        var trigger = _f.PlaceAhead((parent, pos) =>
        {
            target = ItemParts.AttackTarget(parent, new Vector3(0, 0, 30), new Vector3(2, 2, 1));
            // At 8 units wide the trigger meets the whole row, yet only one blade may be spent on
            // it.
            return ItemParts.AttackTrigger(parent, pos, new Vector3(8, 2, 2), target);
        });
        var breakable = target!.GetComponent<Breakable>()!;
        _f.FixedSteps(40);
        Assert.True(trigger.GetComponent<AttackTriggerController>()!.isTrigger);
        Assert.Equal(4, _f.CrowdNode.ChildCount);
        // After 40 steps the blade may still be flying at its target or be gone already; both are
        // valid.
        Assert.True(last.IsDestroyed || last.state == WeaponState.ATTACK_TARGET);
        _f.FixedSteps(60);
        Assert.True(breakable.IsExploded);
        // Counted again after the hit, to show that no second blade was sent while the first was
        // on its way.
        Assert.Equal(4, _f.CrowdNode.ChildCount);
    }

    [Fact]
    public void An_obstacle_kills_every_blade_that_touches_it_and_dead_blades_fall_out_of_the_crowd()
    {
        ClearTrack();
        _f.Game.StartGame();
        // As wide as three gaps of the row and a bit: it takes the middle blades and leaves the outer ones.
        _f.PlaceAhead((parent, pos) => ItemParts.Obstacle(parent, pos, new Vector3(_f.Crowd.xSpace * 3.2f, 1.5f, 0.5f)));
        _f.FixedSteps(40);
        Assert.InRange(_f.CrowdNode.ChildCount, 1, 3);
        // Searches the whole scene, because a dead blade is no longer a child of the crowd's node.
        foreach (var weapon in LevelManagerRoot().Scene.FindComponents<WeaponController>())
        {
            // Crowd blades pass through each other; a dead one must not, or the blades behind it would run through it.
            int group = weapon.GetComponent<PhysicsBody>()!.IgnoreGroup;
            if (weapon.Node.Parent != _f.CrowdNode) Assert.Equal((WeaponState.DEATH, 0), (weapon.state, group));
            else Assert.NotEqual(0, group);
        }
    }

    [Fact]
    public void A_loose_blade_touched_by_two_blades_joins_the_crowd_once()
    {
        ClearTrack();
        _f.Game.StartGame();
        var loose = _f.PlaceAhead(WeaponTemplates.LooseBlade).GetComponent<WeaponController>()!;
        Assert.True(loose.pickupArea!.Enabled);
        _f.FixedSteps(40);
        // Five blades plus one: a pickup counted for both touching blades would make seven.
        Assert.Equal(6, _f.CrowdNode.ChildCount);
        for (int i = 0; i < 6; i++)
            Assert.Equal(WeaponState.FOLLOW, _f.CrowdNode.GetChild(i).GetComponent<WeaponController>()!.state);
        // In the crowd only its pickup area is switched off: the sensor still gathers and the box still meets prize pieces.
        Assert.Equal(loose.Node, loose.pickupArea.Node);
        // The area shares the blade's node, so it must be switched off as a component;
        // deactivating the node would take the blade's own box with it.
        Assert.False(loose.pickupArea.Enabled);
        Assert.True(loose.Node.GetComponent<BoxShape>()!.Enabled);
        Assert.True(loose.trigger!.Node.ActiveInHierarchy && loose.trigger.Node.GetComponent<SphereShape>()!.Enabled);
    }

    [Fact]
    public void After_the_win_pickups_and_obstacles_have_no_effect()
    {
        ClearTrack();
        _f.Game.StartGame();
        _f.Game.GameWin();
        // Placed level with the blades and 6 units wide, so the obstacle overlaps the crowd at
        // once and would kill blades if the run were still on.
        _f.PlaceAhead((parent, pos) => ItemParts.Obstacle(parent, pos, new Vector3(6f, 1.5f, 0.5f)), ahead: 0f);
        _f.FixedSteps(10);
        Assert.Equal(5, _f.CrowdNode.ChildCount);
        Assert.False(_f.Log.Contains("", LogLevel.Error));
    }
}
