using BladeCrowd.Engine.Input;
using BladeCrowd.Engine.Platform;
using BladeCrowd.Engine.Timing;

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
        var clock = new ManualClock();
        using var run = GameRun.Create(options, clock, new ScriptedPointer());
        int last = options.LastFrame ?? DefaultFrames;
        for (int frame = 0; frame < last; frame++)
        {
            clock.Advance(1.0 / 60.0);
            run.Tick();
        }
        if (options.Summary) Console.WriteLine(run.SummaryJson());
        return 0;
    }
}
