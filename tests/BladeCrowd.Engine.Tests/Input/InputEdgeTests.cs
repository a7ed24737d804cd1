using System.Numerics;
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Input;
using BladeCrowd.Engine.Timing;

namespace BladeCrowd.Engine.Tests.Input;

/// <summary>
/// No press or release is lost: not when both arrive between two frames, and not when a frame runs no fixed step.
/// Frames here are chosen in length so that some run no fixed step at all (the step is 0.02 s).
/// </summary>
public sealed class InputEdgeTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly ScriptedPointer _pointer = new();
    private readonly ScriptedKeys _keys = new();
    private readonly Scene _scene;
    private readonly EdgeRecorder _recorder;

    public InputEdgeTests()
    {
        _scene = new Scene(_clock, _pointer, keys: _keys);
        _recorder = new Node("Recorder").AddComponent<EdgeRecorder>();
    }

    public void Dispose() => _scene.Dispose();

    private void Frame(double seconds)
    {
        _clock.Advance(seconds);
        _scene.Tick();
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_is_a_frame_down_then_a_frame_released()
    {
        _pointer.Tap(new Vector2(40, 50));
        _keys.Tap(GameKey.Space);
        Frame(0.02);
        Assert.Equal("down held", _recorder.LastFrame);
        Assert.Equal("down held", _recorder.LastFrameKey);
        Assert.Equal(new Vector2(40, 50), _scene.Input.Position);
        Frame(0.02);
        Assert.Equal("released", _recorder.LastFrame);
        Assert.Equal("released", _recorder.LastFrameKey);
        Frame(0.02);
        Assert.Equal("", _recorder.LastFrame);
    }

    public static TheoryData<string, double[], int, string[]> StepCases => new()
    {
        // A press in a frame with no step, released in the next frame with no step: the next step sees both.
        { "press lasting one frame, no step in it", [0.005, 0.005, 0.02], 0, ["", "", "down released"] },
        // Held across a step-less frame: the press waits for the step, and so does the release.
        { "press and release in frames with no step", [0.005, 0.02, 0.005, 0.02], 1, ["", "down held", "", "released"] },
        // Two steps in one frame: the first sees the edge, the second only the button held.
        { "two steps in the frame of the press", [0.04, 0.02, 0.02], 0, ["down held|held", "released", ""] },
    };

    [Theory]
    [MemberData(nameof(StepCases))]
    public void Every_edge_reaches_exactly_one_fixed_step(string name, double[] frames, int releaseAfterFrame, string[] steps)
    {
        _ = name;
        // The press comes before the first frame, the release after the frame given.
        _pointer.Press(new Vector2(10, 10));
        _keys.Press(GameKey.Left);
        for (int i = 0; i < frames.Length; i++)
        {
            _recorder.Steps.Clear();
            _recorder.KeySteps.Clear();
            Frame(frames[i]);
            Assert.Equal(steps[i], string.Join("|", _recorder.Steps));
            Assert.Equal(steps[i], string.Join("|", _recorder.KeySteps));
            if (i == releaseAfterFrame)
            {
                _pointer.Release();
                _keys.Release(GameKey.Left);
            }
        }
    }

    [Fact]
    public void A_release_and_press_before_one_step_show_both_edges_with_the_button_held()
    {
        _pointer.Press(Vector2.One);
        Frame(0.02);
        _pointer.Release();
        Frame(0.005);
        _pointer.Press(new Vector2(300, 10));
        _recorder.Steps.Clear();
        Frame(0.005);
        Frame(0.02);
        Assert.Equal(["down released held"], _recorder.Steps);
    }

    [Fact]
    public void A_click_while_game_time_is_held_reaches_the_frame_but_leaves_the_next_step_only_its_release()
    {
        object pause = new();
        _scene.Time.Hold(pause);
        _pointer.Tap(new Vector2(20, 20));
        _keys.Tap(GameKey.Space);
        Frame(0.02);
        // The screens drawn over the game see the press (a resume button clicks)...
        Assert.Equal("down held", _recorder.LastFrame);
        Assert.Equal("down held", _recorder.LastFrameKey);
        Frame(0.02);
        _scene.Time.Release(pause);
        _recorder.Steps.Clear();
        _recorder.KeySteps.Clear();
        Frame(0.02);
        // ...and the game's step after the pause hears no press, only that the button is up.
        Assert.Equal(["released"], _recorder.Steps);
        Assert.Equal(["released"], _recorder.KeySteps);
    }

    [Fact]
    public void A_flood_of_clicks_in_one_frame_stays_bounded_and_ends_in_the_last_state()
    {
        for (int i = 0; i < 1000; i++) _pointer.Tap(Vector2.Zero);
        _pointer.Press(Vector2.Zero);
        int frames = 0;
        do { Frame(1 / 60.0); frames++; } while (_pointer.Down || _pointer.Released);
        Assert.True(frames <= 17, $"{frames} frames to drain");
        Assert.True(_pointer.Held);
    }

    private sealed class EdgeRecorder : Component
    {
        public readonly List<string> Steps = new();
        public readonly List<string> KeySteps = new();
        public string LastFrame = "";
        public string LastFrameKey = "";

        private static string Describe(bool down, bool released, bool held) =>
            string.Join(" ", new[] { down ? "down" : null, released ? "released" : null, held ? "held" : null }.Where(s => s is not null));

        protected internal override void OnFixedStep()
        {
            var p = Scene.Input;
            Steps.Add(Describe(p.Down, p.Released, p.Held));
            var k = Scene.Keys;
            KeySteps.Add(Describe(k.IsDown(GameKey.Left) || k.IsDown(GameKey.Space), k.IsReleased(GameKey.Left) || k.IsReleased(GameKey.Space),
                k.IsHeld(GameKey.Left) || k.IsHeld(GameKey.Space)));
        }

        protected internal override void OnUpdate()
        {
            var p = Scene.Input;
            LastFrame = Describe(p.Down, p.Released, p.Held);
            var k = Scene.Keys;
            LastFrameKey = Describe(k.IsDown(GameKey.Space), k.IsReleased(GameKey.Space), k.IsHeld(GameKey.Space));
        }
    }
}
