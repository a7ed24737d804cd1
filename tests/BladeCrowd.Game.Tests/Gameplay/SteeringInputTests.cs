/*
 * Drives the crowd with a scripted pointer and scripted keys and checks its sideways position and
 * move state. Input arrives per frame while steering runs in fixed steps, so several tests put a
 * press or release into a frame that holds no step and then expect the next step to honour it. A
 * press needs one step to set its anchor before a move counts as a drag. The other tests compare
 * key and mouse pushes and cover the attack after the win.
 */
using BladeCrowd.Engine.Input;
using BladeCrowd.Game.Gameplay;

using System.Numerics;

namespace BladeCrowd.Game.Tests.Gameplay;

/// <summary>The pointer and the keys as the path follower reads them: every edge counts, whatever the frame timing.</summary>
public sealed class SteeringInputTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    private ScriptedPointer Pointer => _f.Session.Pointer!;
    private ScriptedKeys Keys => _f.Session.Keys!;
    private float CrowdX => _f.CrowdNode.LocalPosition.X;

    /// <summary>A frame too short to hold a fixed step.</summary>
    private void FrameWithoutStep()
    {
        // A frame of 1 ms is meant to stay below one fixed step. The check on FixedTime makes the
        // test fail here, and not later with a puzzling result, if a step did run.
        double before = _f.Session.Scene.Time.FixedTime;
        _f.Session.ManualClock!.Advance(0.001);
        _f.Session.Scene.Tick();
        Assert.Equal(before, _f.Session.Scene.Time.FixedTime);
    }

    [Fact]
    public void A_release_in_a_frame_without_a_step_then_a_still_press_far_away_does_not_move_the_crowd()
    {
        _f.ClearTrack();
        _f.Game.StartGame();
        Pointer.Press(new Vector2(300, 400));
        _f.FixedStep();
        // A drag of 50 px towards smaller x. The state it yields is RIGHT, so the state names run
        // opposite to the screen direction.
        Pointer.MoveTo(new Vector2(250, 400));
        _f.FixedSteps(3);
        Assert.Equal(WeaponMoveState.RIGHT, _f.Crowd.MoveState);

        Pointer.Release();
        FrameWithoutStep();
        // The next touch lands 350 px away and stays still: it must anchor there, not pull from the old anchor.
        Pointer.Press(new Vector2(600, 400));
        // Taken before the step that sees the new press, so even a single jump of the crowd would
        // show.
        float x = CrowdX;
        _f.FixedStep();
        Assert.Equal(WeaponMoveState.NROMAL, _f.Crowd.MoveState);
        _f.FixedSteps(30);
        Assert.Equal(x, CrowdX, 4);
        // The crowd keeps its five blades, so the unchanged position does not come from a crowd
        // that was rebuilt or lost.
        Assert.Equal(5, _f.CrowdNode.ChildCount);
    }

    [Fact]
    public void A_release_in_a_frame_without_a_step_still_resets_the_move_state()
    {
        _f.Game.StartGame();
        Pointer.Press(new Vector2(300, 400));
        _f.FixedStep();
        Pointer.MoveTo(new Vector2(200, 400));
        _f.FixedSteps(2);
        Pointer.Release();
        // Two frames without a step: the release must survive more than one of them until a step
        // reads it.
        FrameWithoutStep();
        FrameWithoutStep();
        _f.FixedStep();
        Assert.Equal(WeaponMoveState.NROMAL, _f.Crowd.MoveState);
        Assert.Equal(Vector3.Zero, _f.Player.mouseStartPoint);
    }

    public static TheoryData<GameKey, int> SteeringKeys => new()
    {
        { GameKey.Left, -1 }, { GameKey.A, -1 }, { GameKey.Right, 1 }, { GameKey.D, 1 },
    };

    [Theory]
    [MemberData(nameof(SteeringKeys))]
    public void A_steering_key_moves_the_crowd_as_a_drag_at_the_key_speed_would_and_stops_when_let_go(GameKey key, int side)
    {
        _f.ClearTrack();
        _f.Game.StartGame();
        const int steps = 25;
        Keys.Press(key);
        _f.FixedSteps(steps);
        float byKey = CrowdX;
        Assert.Equal(side, MathF.Sign(byKey));
        // Left gives RIGHT and right gives LEFT, the same reversed naming as for a drag.
        Assert.Equal(side < 0 ? WeaponMoveState.RIGHT : WeaponMoveState.LEFT, _f.Crowd.MoveState);

        Keys.Release(key);
        _f.FixedStep();
        Assert.Equal(WeaponMoveState.NROMAL, _f.Crowd.MoveState);
        _f.FixedSteps(5);
        Assert.Equal(byKey, CrowdX, 4);

        // The same push from the mouse: a drag at the key speed, from a standing start.
        _f.Player.InitWeapon(5);
        // The key speed is in pixels per second; times the step length it gives the pixels to drag
        // in each step.
        float perStep = _f.Player.keyDragSpeed * _f.Session.Scene.Time.FixedDeltaTime;
        var start = new Vector2(400, 400);
        Pointer.Press(start);
        // This step anchors the press while it is still, so all 25 moves that follow count as
        // drag.
        _f.FixedStep();
        for (int i = 1; i <= steps; i++)
        {
            // Measured from the start point and not added up, so rounding errors do not build up
            // over the steps.
            Pointer.MoveTo(start + new Vector2(side * perStep * i, 0));
            _f.FixedStep();
        }
        Assert.Equal(byKey, CrowdX, 3);
    }

    [Fact]
    public void Keys_and_mouse_together_add_their_pushes()
    {
        _f.ClearTrack();
        _f.Game.StartGame();
        Pointer.Press(new Vector2(300, 400));
        Keys.Press(GameKey.Left);
        _f.FixedSteps(10);
        // The mouse held still pushes nothing; the key alone moves the crowd.
        float keyOnly = CrowdX;
        Assert.True(keyOnly < -0.05f, $"crowd at {keyOnly}");
        Pointer.MoveTo(new Vector2(200, 400));
        _f.FixedSteps(10);
        // The 100 px drag must add more than 0.3 to the key's push.
        Assert.True(CrowdX < keyOnly - 0.3f, $"crowd at {CrowdX}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_the_win_the_held_tap_key_carves_and_a_click_between_two_steps_sends_a_volley(bool byKey)
    {
        _f.ClearTrack();
        _f.Game.StartGame();
        _f.Player.InitWeapon(20);
        _f.FixedStep();
        // Puts the player on the end point to win without running the track; the loop then waits
        // up to 600 steps for the attack to open.
        _f.Player.Node.Position = _f.Player.levelControl!.endPoint!.Position;
        for (int i = 0; i < 600 && !_f.Game.isCanAttackPrize; i++) _f.FixedStep();
        Assert.True(_f.Game.isCanAttackPrize);
        int before = _f.CrowdNode.ChildCount;

        if (byKey)
        {
            Keys.Press(GameKey.Space);
            _f.FixedSteps(20);
            // A held key keeps spending blades: at least 6 within 20 steps.
            Assert.True(_f.CrowdNode.ChildCount <= before - 6, $"{_f.CrowdNode.ChildCount} of {before} left");
            Keys.Release(GameKey.Space);
        }
        else
        {
            // The click's frame with the button down runs no step: the next step still sees the press.
            Pointer.Tap(new Vector2(270, 480));
            FrameWithoutStep();
            _f.FixedSteps(20);
            // One click costs exactly one volley of attackCount blades, neither lost nor repeated.
            Assert.Equal(before - _f.Crowd.attackCount, _f.CrowdNode.ChildCount);
        }
        int after = _f.CrowdNode.ChildCount;
        // Once the input is let go, 20 more steps must spend nothing.
        _f.FixedSteps(20);
        Assert.Equal(after, _f.CrowdNode.ChildCount);
    }
}
