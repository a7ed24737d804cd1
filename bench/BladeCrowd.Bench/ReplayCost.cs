using System.Diagnostics;
using BladeCrowd.App;
using BladeCrowd.Engine.Input;
using BladeCrowd.Engine.Platform;
using BladeCrowd.Engine.Replay;
using BladeCrowd.Engine.Timing;
using BladeCrowd.Game.Services.Ads;

namespace BladeCrowd.Bench;

/// <summary>
/// What a recording costs (run with the argument "replay-cost"): ten minutes of the built-in player (it drags all the
/// time, the busiest input there is) recorded as the game records it, once on the headless clock and once on an
/// uneven clock like a window's; the file's size, and the time and bytes the frame spends handing its input to the
/// recording, measured by recording the same ten minutes again frame by frame, a block handed to the writer
/// thread every 60 frames as in a game at 60 frames a second.
/// </summary>
public static class ReplayCost
{
    private const int Frames = 36_000;

    public static void Run()
    {
        string dir = Directory.CreateTempSubdirectory("bladecrowd-replaycost-").FullName;
        try
        {
            foreach (bool uneven in new[] { false, true })
            {
                string file = Path.Combine(dir, uneven ? "uneven.replay" : "headless.replay");
                Play(Path.Combine(dir, uneven ? "save-uneven" : "save"), file, uneven);
                var recording = ReplayReader.Read(File.ReadAllBytes(file));
                Console.WriteLine($"{(uneven ? "uneven clock (as in a window)" : "headless clock")}: {recording.Frames} frames (10 min), {new FileInfo(file).Length:N0} bytes, ended: {recording.Ended}");
                if (!uneven) WriteCost(recording, dir);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private sealed class UnevenClock : IClock
    {
        public double Now { get; set; }
    }

    private static void Play(string save, string file, bool uneven)
    {
        Device.ScreenWidth = 540;
        Device.ScreenHeight = 960;
        var manual = new ManualClock();
        var jitter = new UnevenClock();
        IClock clock = uneven ? jitter : manual;
        using var run = GameRun.Create(new AppOptions(SaveDir: save, NoAudio: true, Language: "en", Seed: 1, Autoplay: true, Ads: AdSettings.Default, Record: file),
                                       clock, new ScriptedPointer(), logToConsole: false);
        for (int i = 0; i < Frames; i++)
        {
            if (uneven) jitter.Now += 0.0158 + (i % 7) * 0.0003;
            else manual.Advance(1.0 / 60.0);
            run.Tick();
        }
        run.Finish();
    }

    /// <summary>Records the frames of <paramref name="recording"/> again, timing each frame's calls into the writer.</summary>
    private static void WriteCost(Recording recording, string dir)
    {
        var times = new double[recording.Frames];
        long allocated = 0;
        using (var output = File.Create(Path.Combine(dir, "again.replay")))
        {
            var writer = new ReplayWriter("again", [output], recording.Header);
            var cursor = recording.Play();
            int i = 0;
            while (cursor.Next(out var f))
            {
                // A game hands a block over once a second; the writer has long written the one before.
                if (i % ReplayWriter.FramesPerBlock == 0) Thread.Sleep(20);
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                writer.BeginFrame();
                writer.SetClock(f.Clock);
                writer.SetWindow(f.Width, f.Height, f.Focused, f.Minimized, f.FullScreen);
                writer.SetPointer(f.PointerDown, f.PointerHeld, f.PointerReleased, f.PointerPosition);
                writer.SetKeys(f.KeysDown, f.KeysHeld, f.KeysReleased);
                writer.SetPad(f.PadsConnected, f.PadDown, f.PadHeld, f.PadReleased, f.PadStick);
                for (int a = 0; a < f.AdAnswerCount; a++) writer.AddAdAnswer(f.AdKind(a), f.AdFilled(a));
                writer.EndFrame();
                times[i] = (Stopwatch.GetTimestamp() - start) * 1e6 / Stopwatch.Frequency;
                // The first second warms the code up.
                if (i++ >= 60) allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
            }
            writer.Finish(recording.Summary);
        }
        var handOvers = new List<double>();
        for (int k = ReplayWriter.FramesPerBlock - 1; k < times.Length; k += ReplayWriter.FramesPerBlock) handOvers.Add(times[k]);
        handOvers.Sort();
        Array.Sort(times);
        Console.WriteLine($"frames that hand a block over ({handOvers.Count}): median {handOvers[handOvers.Count / 2]:F2} µs, max {handOvers[^1]:F1} µs; " +
                          $"frames over 100 µs: {times.Count(t => t > 100)}");
        Console.WriteLine($"the frame's share of recording, over {times.Length} frames: median {times[times.Length / 2]:F2} µs, p99 {times[(int)(times.Length * 0.99)]:F2} µs, " +
                          $"max {times[^1]:F1} µs; {allocated} bytes allocated by those calls after the first second");
    }
}
