using System.Numerics;
using BladeCrowd.App.Replays;
using BladeCrowd.Engine.Input;
using BladeCrowd.Engine.Platform;
using BladeCrowd.Engine.Replay;
using BladeCrowd.Engine.Timing;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Services.Ads;
using BladeCrowd.Game.UI;

namespace BladeCrowd.App.Tests.Replays;

/// <summary>
/// A session played by a script through the game's real input seams (the pointer, the keys, a pad, the window's
/// focus, a clock that ticks unevenly like a real one, and an ad network that fills only some loads) is recorded
/// and played back in the same process: the playback ends with the very same summary line.
/// </summary>
[Collection(WindowCollection.Name)] // in-process games run one at a time (the game's managers are process-wide)
public sealed class ScriptedSessionReplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bladecrowd-replay-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private sealed class UnevenClock : IClock
    {
        public double Now { get; set; }
    }

    [Fact]
    public void A_scripted_session_plays_back_to_the_identical_summary()
    {
        Device.ScreenWidth = 540;
        Device.ScreenHeight = 960;
        string file = Path.Combine(_dir, "session.replay");
        var clock = new UnevenClock();
        var pointer = new ScriptedPointer();
        var keys = new ScriptedKeys();
        var pad = new ScriptedGamepad();
        string recorded;
        bool pausedByFocus;
        using (var run = GameRun.Create(new AppOptions(SaveDir: Path.Combine(_dir, "save"), Record: file, NoAudio: true, Language: "en", Seed: 11,
                                                       Ads: new AdSettings(0.5f, 0.2f)), clock, pointer, logToConsole: false, windowKeys: keys, windowPad: pad))
        {
            int frame = 0;
            void Frames(int n)
            {
                for (int i = 0; i < n; i++, frame++)
                {
                    // Real frames are never exactly 1/60 s apart.
                    clock.Now += 0.0158 + (frame % 7) * 0.0003;
                    run.Tick();
                }
            }
            var centre = new Vector2(270, 480);
            Frames(300);
            pointer.Tap(centre);
            Frames(60);
            Assert.True(GameManager.Instance.isGamePlaying, "the tap did not start the run");
            // Drag left and right, steer with the keys, tilt a pad's stick.
            pointer.Press(centre);
            for (int i = 0; i < 40; i++) { pointer.MoveTo(centre - new Vector2(i * 3, 0)); Frames(1); }
            pointer.Release();
            keys.Press(GameKey.Right); Frames(30); keys.Release(GameKey.Right);
            keys.Tap(GameKey.A); Frames(10);
            pad.Plug(); pad.SetStick(new Vector2(0.7f, 0)); Frames(20); pad.Unplug();
            // The window loses the focus: the game pauses, and P resumes it.
            var window = WindowState.Of(run.Scene);
            window.HasFocus = false; Frames(30);
            pausedByFocus = PauseUI.Instance.IsShow;
            window.HasFocus = true; Frames(10);
            keys.Tap(GameKey.P); Frames(10);
            for (int drag = 0; drag < 20; drag++)
            {
                pointer.Press(centre);
                for (int i = 0; i < 30; i++) { pointer.MoveTo(centre + new Vector2(MathF.Sin(drag + i * 0.2f) * 120, 0)); Frames(1); }
                pointer.Release();
                Frames(60);
            }
            recorded = run.Finish();
        }
        Assert.True(pausedByFocus, "losing the focus did not pause the game");

        var replay = ReplayReader.Read(File.ReadAllBytes(file));
        Assert.True(replay.Ended);
        Assert.Equal(recorded, replay.Summary);

        Assert.Equal(Program.ExitOk, ReplayPlayback.Open(new AppOptions(Replay: file), out var playback, out var options));
        string played;
        using (playback)
        using (var run = GameRun.Create(options with { Playback = playback }, new ManualClock(), new ScriptedPointer(), logToConsole: false))
        {
            while (!run.PlaybackOver) run.Tick();
            played = run.Finish();
            Assert.Equal(0, playback!.Verdict);
        }
        Assert.Equal(recorded, played);
    }
}
