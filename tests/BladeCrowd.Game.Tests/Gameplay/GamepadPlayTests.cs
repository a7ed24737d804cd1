/*
 * Plays the headless game through a scripted gamepad and checks the crowd's sideways position, the
 * pause flag and the blade count. Each test has its own fixture, and the constructor plugs in the
 * first pad before the test body runs. SteerFor is the yardstick for steering: it rebuilds the
 * crowd, holds one input, lets go and returns where the crowd ended, so inputs are judged against
 * each other and not against a fixed speed. After each change of input the tests step the game
 * before they check its effect.
 */
using BladeCrowd.Engine.Input;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Gameplay;
using BladeCrowd.Game.UI;

using System.Numerics;

namespace BladeCrowd.Game.Tests.Gameplay;

/// <summary>A gamepad plays the run as the keys do: the stick and the D-pad steer, south carves, Start pauses.</summary>
public sealed class GamepadPlayTests : IDisposable
{
    private readonly GameFixture _f = new(withScreens: true);

    public GamepadPlayTests() => Pad.Plug();

    public void Dispose() => _f.Dispose();

    private ScriptedGamepad Pad => _f.Session.Pad!;
    private float CrowdX => _f.CrowdNode.LocalPosition.X;

    /// <summary>Where the crowd stands after <paramref name="steps"/> steps of some input from the track's middle.</summary>
    private float SteerFor(Action hold, Action letGo, int steps = 25)
    {
        // A fresh crowd before each hold lets one result be compared with the next; the two steps
        // after the release let it take effect before the position is read.
        _f.Player.InitWeapon(5);
        hold();
        _f.FixedSteps(steps);
        letGo();
        _f.FixedSteps(2);
        return CrowdX;
    }

    [Fact]
    public void The_stick_steers_both_ways_at_its_tilt_the_d_pad_at_full_speed_and_a_resting_stick_not_at_all()
    {
        _f.ClearTrack();
        _f.Game.StartGame();
        var keys = _f.Session.Keys!;
        float byKey = SteerFor(() => keys.Press(GameKey.Right), () => keys.Release(GameKey.Right));
        // Without this floor a crowd that never moved would pass the mirrored comparisons below.
        Assert.True(byKey > 0.1f, $"the key moved the crowd to {byKey}");

        // The stick also leans 0.3 along its other axis, which must not count: at 0.15 across it
        // stands about 0.34 from its centre and still must not steer, so the dead zone applies to
        // the sideways tilt alone.
        float Stick(float x) => SteerFor(() => Pad.SetStick(new Vector2(x, 0.3f)), () => Pad.SetStick(Vector2.Zero));
        Assert.Equal(byKey, Stick(1f), 4);
        Assert.Equal(-byKey, Stick(-1f), 4);
        Assert.Equal(byKey, SteerFor(() => Pad.Press(PadButton.DPadRight), () => Pad.Release(PadButton.DPadRight)), 4);
        Assert.Equal(-byKey, SteerFor(() => Pad.Press(PadButton.DPadLeft), () => Pad.Release(PadButton.DPadLeft)), 4);

        // Tilted partway the stick steers slower; within the dead zone, not at all.
        float half = Stick(-0.6f);
        Assert.InRange(half, -0.8f * byKey, -0.2f * byKey);
        Assert.Equal(0f, Stick(0.15f), 4);
        Assert.Equal(WeaponMoveState.NROMAL, _f.Crowd.MoveState);
    }

    /// <summary>
    /// The shares fit a dead zone of 0.2: a tilt of 0.6 is 0.4 past the edge out of 0.8, so 0.5,
    /// and 0.9 gives 0.7 / 0.8 = 0.875. A change of StickDeadZone means working them out again.
    /// </summary>
    [Theory]
    // the stick's tilt across, the share of full speed it steers at: the dead zone's edge is 0, full tilt 1
    [InlineData(0.6f, 0.5f)]
    [InlineData(-0.6f, -0.5f)]
    [InlineData(0.4f, 0.25f)]
    [InlineData(0.9f, 0.875f)]
    [InlineData(-0.8f, -0.75f)]
    [InlineData(KeyActions.StickDeadZone, 0f)]
    public void Past_the_dead_zone_the_stick_steers_at_its_tilt_rescaled_from_the_zone_s_edge_to_full_tilt(float tilt, float share)
    {
        _f.ClearTrack();
        _f.Game.StartGame();
        float full = SteerFor(() => Pad.SetStick(new Vector2(1f, 0f)), () => Pad.SetStick(Vector2.Zero), steps: 10);
        _f.Player.InitWeapon(5);
        _f.FixedSteps(2);
        float from = CrowdX;
        float moved = SteerFor(() => Pad.SetStick(new Vector2(tilt, 0f)), () => Pad.SetStick(Vector2.Zero), steps: 10) - from;
        // Both runs last 10 steps, so the quotient cancels the crowd's speed and keeps the sign of
        // the tilt.
        Assert.Equal(share, moved / full, 2);
    }

    [Fact]
    public void South_held_after_the_win_carves_and_start_pauses_and_resumes()
    {
        _f.ClearTrack();
        _f.FixedSteps(200); // past the loading screen
        Pad.Tap(PadButton.South);
        _f.FixedSteps(2);
        Assert.True(_f.Game.isGamePlaying);

        Pad.Tap(PadButton.Start);
        _f.FixedSteps(2);
        Assert.True(PauseUI.Instance.isPause);
        Pad.Tap(PadButton.Start);
        _f.FixedSteps(2);
        Assert.False(PauseUI.Instance.isPause);

        _f.Player.InitWeapon(20);
        // Standing the player at the end point skips the run; the wait is capped at 600 steps so
        // that a win that never comes fails the assertion below instead of hanging.
        _f.Player.Node.Position = _f.Player.levelControl!.endPoint!.Position;
        for (int i = 0; i < 600 && !_f.Game.isCanAttackPrize; i++) _f.FixedStep();
        Assert.True(_f.Game.isCanAttackPrize);
        int before = _f.CrowdNode.ChildCount;
        Pad.Press(PadButton.South);
        _f.FixedSteps(20);
        // South stays down for all 20 steps, which must spend at least six blades: of 20, at most
        // 14 are left.
        Assert.True(_f.CrowdNode.ChildCount <= before - 6, $"{_f.CrowdNode.ChildCount} of {before} left");
    }

    [Fact]
    public void A_pad_unplugged_while_it_steers_and_carves_lets_go_and_a_second_pad_plays_on()
    {
        _f.ClearTrack();
        _f.Game.StartGame();
        Pad.SetStick(new Vector2(1f, 0f));
        _f.FixedSteps(10);
        // A stick pushed right, towards larger X, goes with the state named LEFT.
        Assert.Equal(WeaponMoveState.LEFT, _f.Crowd.MoveState);

        // The stick is still at full tilt here, so losing the pad must itself end the steering.
        Pad.Unplug();
        _f.FixedSteps(2);
        float x = CrowdX;
        _f.FixedSteps(20);
        Assert.Equal(x, CrowdX, 4);
        Assert.Equal(WeaponMoveState.NROMAL, _f.Crowd.MoveState);
        Assert.True(_f.Game.isGamePlaying);

        // Another pad plugged in mid-run steers the other way; pulling it out while south is held ends the carving.
        Pad.Plug(1);
        Pad.SetStick(new Vector2(-1f, 0f), 1);
        _f.FixedSteps(10);
        Assert.True(CrowdX < x - 0.1f, $"crowd at {CrowdX}, was {x}");
        Pad.SetStick(Vector2.Zero, 1);
        _f.Player.InitWeapon(20);
        _f.Player.Node.Position = _f.Player.levelControl!.endPoint!.Position;
        for (int i = 0; i < 600 && !_f.Game.isCanAttackPrize; i++) _f.FixedStep();
        Pad.Press(PadButton.South, 1);
        _f.FixedSteps(5);
        Pad.Unplug(1);
        _f.FixedSteps(3);
        // Counted three steps after the pad is gone, so a blade spent in the meantime is not taken
        // for continued carving.
        int left = _f.CrowdNode.ChildCount;
        _f.FixedSteps(30);
        Assert.Equal(left, _f.CrowdNode.ChildCount);
        Assert.Equal(0, _f.Session.Scene.Pad.Connected);
    }
}
