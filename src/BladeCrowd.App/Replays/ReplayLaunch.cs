using BladeCrowd.Game.Core;

namespace BladeCrowd.App.Replays;

/// <summary>Starts a launch: as asked, or (with <c>--replay</c>) the recorded one played back.</summary>
internal static class ReplayLaunch
{
    public static int Run(AppOptions options, Func<AppOptions, int> host)
    {
        if (options.Replay is null) return host(options);
        int opened = ReplayPlayback.Open(options, out var playback, out var playOptions);
        if (playback is null) return opened;
        using (playback)
        {
            try
            {
                int code = host(playOptions with { Playback = playback });
                return code != Program.ExitOk ? code : playback.Verdict;
            }
            catch (Exception e) when (e is not (ReplayDivergedException or DataFileException))
            {
                // The recorded launch's crash, brought back: where it happened is what the player wants to know.
                Console.Error.WriteLine($"BladeCrowd stopped at frame {playback.Frame} of {playback.File}: {e.GetType().Name}: {e.Message}");
                return Program.ExitFailure;
            }
        }
    }
}
