using BladeCrowd.Engine.Audio;
using BladeCrowd.Engine.Input;
using BladeCrowd.Engine.Platform;
using BladeCrowd.Engine.Timing;

using System.Diagnostics;
using BladeCrowd.App.Platform;

namespace BladeCrowd.App;

/// <summary>The real game with no window: a manual clock stepped 1/60 s per frame, for a number of frames or seconds.</summary>
internal static class HeadlessHost
{
    /// <summary>A headless run given no length plays one minute of game time.</summary>
    public const int DefaultFrames = 60 * 60;

    public static int Run(AppOptions options)
    {
        Device.ScreenWidth = options.Width;
        Device.ScreenHeight = options.Height;
        var watch = Stopwatch.StartNew();
        var clock = new ManualClock();
        // No device to hear it: the game plays silent, and the sound system still counts the cues for the summary.
        using var run = GameRun.Create(options, clock, new ScriptedPointer());
        var built = watch.Elapsed;
        // A playback runs to its recording's end unless told to stop sooner.
        int last = options.LastFrame ?? (options.Playback is not null ? int.MaxValue : DefaultFrames);
        QuitSignals.Listen();
        for (int frame = 0; frame < last && !run.PlaybackOver && !QuitSignals.Requested; frame++)
        {
            clock.Advance(1.0 / 60.0);
            run.Tick();
        }
        var played = watch.Elapsed - built;
        string summary = run.Finish();
        if (options.Summary)
        {
            Console.WriteLine(summary);
            // The speed goes to the error stream so that the standard output keeps one comparable JSON line.
            // The frames are the clock's seconds; game time is less when ad videos held it still.
            double clockSeconds = run.Frames / 60.0;
            Console.Error.WriteLine($"headless: {run.Frames} frames ({clockSeconds:F1} s by the clock, {run.Scene.Time.TimeAsDouble:F1} s of game time) in {played.TotalSeconds:F3} s real, " +
                                    $"{clockSeconds / Math.Max(played.TotalSeconds, 1e-9):F0}x real time; scene built in {built.TotalSeconds:F3} s");
        }
        return 0;
    }
}
