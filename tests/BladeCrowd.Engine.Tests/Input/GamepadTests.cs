/*
 * Feeds scripted presses, stick positions and plug changes into a scene and checks the merged pad
 * it offers as Scene.Pad. Tests change _pads, run a Frame so that the scene picks the changes up,
 * and then read the result. StepReader looks at the same state from fixed steps, which don't run
 * in every frame.
 */
using System.Numerics;
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Input;
using BladeCrowd.Engine.Timing;

namespace BladeCrowd.Engine.Tests.Input;

/// <summary>Several pads read as one, and a pad pulled out mid-press lets go instead of holding the button forever.</summary>
public sealed class GamepadTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly ScriptedGamepad _pads = new();
    private readonly Scene _scene;

    public GamepadTests() => _scene = new Scene(_clock, pad: _pads);

    public void Dispose() => _scene.Dispose();

    private void Frame()
    {
        _clock.Advance(1 / 60.0);
        _scene.Tick();
    }

    [Fact]
    public void Two_pads_hold_a_button_until_the_last_lets_go()
    {
        _pads.Plug(0);
        _pads.Plug(1);
        _pads.Press(PadButton.South, 0);
        Frame();
        Assert.True(_scene.Pad.IsDown(PadButton.South));
        _pads.Press(PadButton.South, 1);
        // The hand-over happens within one frame: the second pad already holds the button when the
        // first lets go, so the merged button never goes up and gives no release.
        _pads.Release(PadButton.South, 0);
        Frame();
        Assert.True(_scene.Pad.IsHeld(PadButton.South));
        Assert.False(_scene.Pad.IsReleased(PadButton.South));
        _pads.Release(PadButton.South, 1);
        Frame();
        Assert.True(_scene.Pad.IsReleased(PadButton.South));
        Assert.Equal(2, _scene.Pad.Connected);
    }

    [Fact]
    public void The_stick_is_the_most_tilted_pads_and_a_second_pad_steers_alone()
    {
        _pads.Plug(0);
        _pads.Plug(1);
        _pads.SetStick(new Vector2(0.2f, 0), 0);
        _pads.SetStick(new Vector2(-0.9f, 0.1f), 1);
        Frame();
        // The stick comes whole from one pad. Adding both up would give an x of -0.7.
        Assert.Equal(new Vector2(-0.9f, 0.1f), _scene.Pad.Stick);
        // NaN counts as 0 and 7 is limited to 1, so this pad reads (0, 1). Its length of 1 beats
        // the other pad's, about 0.91.
        _pads.SetStick(new Vector2(float.NaN, 7f), 0);
        Frame();
        Assert.Equal(new Vector2(0, 1f), _scene.Pad.Stick);
    }

    [Fact]
    public void Unplugging_lets_go_of_held_buttons_and_centres_the_stick_and_a_pad_not_plugged_in_presses_nothing()
    {
        _pads.Plug(0);
        _pads.Press(PadButton.South);
        _pads.SetStick(new Vector2(1, 0));
        Frame();
        Assert.True(_scene.Pad.IsHeld(PadButton.South));
        _pads.Unplug(0);
        Frame();
        // Pulling the pad out gives a normal release edge, so code waiting for the button to come
        // up still hears it.
        Assert.True(_scene.Pad.IsReleased(PadButton.South));
        Assert.Equal(Vector2.Zero, _scene.Pad.Stick);
        Assert.Equal(0, _scene.Pad.Connected);

        _pads.Press(PadButton.East, 2);
        // Input for a pad that isn't plugged in, and unplugging one already gone, must pass
        // without an exception.
        _pads.Press(PadButton.East, 9);
        _pads.Unplug(0);
        Frame();
        Assert.False(_scene.Pad.IsHeld(PadButton.East));
        _pads.Plug(0);
        _pads.Plug(0);
        // Plugging in the same pad twice counts once.
        Assert.Equal(1, _pads.Connected);
    }

    [Fact]
    public void A_tap_between_two_frames_reaches_the_next_fixed_step_but_not_one_while_game_time_is_held()
    {
        _pads.Plug();
        var steps = new List<bool>();
        new Node("Reader").AddComponent<StepReader>().Steps = steps;
        _pads.Tap(PadButton.South);
        // Too short for a fixed step of 0.02 s, so the tap has to be kept until a later frame runs
        // one.
        _clock.Advance(0.005);
        _scene.Tick();
        Frame();
        Frame();
        // One step sees the press: a second would mean a double action, none a lost tap.
        Assert.Equal(1, steps.Count(down => down));

        object pause = new();
        _scene.Time.Hold(pause);
        _pads.Tap(PadButton.South);
        // These frames pass while game time is held, so the press is used up by them and not
        // stored for the game.
        Frame();
        Frame();
        _scene.Time.Release(pause);
        // Drops the steps from before the pause, so that the last check covers only what follows
        // it.
        steps.Clear();
        Frame();
        Assert.DoesNotContain(true, steps);
    }

    private sealed class StepReader : Component
    {
        /// <summary>
        /// The test puts its own list here, so it can read the results without keeping the
        /// component.
        /// </summary>
        public List<bool> Steps = new();
        protected internal override void OnFixedStep() => Steps.Add(Scene.Pad.IsDown(PadButton.South));
    }
}
