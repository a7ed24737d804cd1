using System.Globalization;
using System.Text;
using BladeCrowd.Engine.Logging;

namespace BladeCrowd.App.Replays;

/// <summary>
/// What an unhandled exception leaves behind: <c>crash.txt</c> beside the launch's <c>last.replay</c> (the
/// exception, the game's version, the seed and the frame), and one line naming both.
/// </summary>
internal static class CrashReport
{
    public const string FileName = "crash.txt";

    /// <summary>Reports the crash and returns the exit code.</summary>
    public static int Write(Exception e)
    {
        Log.Error($"{e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        var recording = LaunchRecording.Current;
        if (recording?.LastPath is not { } replay)
        {
            Console.Error.WriteLine($"BladeCrowd stopped: {e.Message}");
            return Program.ExitFailure;
        }
        // Normally closed already; this keeps the frame under way if the crash came from outside the game's loop.
        recording.Dispose();
        string crash = Path.Combine(Path.GetDirectoryName(replay)!, FileName);
        var text = new StringBuilder()
            .AppendLine("BladeCrowd stopped on an error it did not expect.")
            .AppendLine(CultureInfo.InvariantCulture, $"version: {AppVersion.Text}")
            .AppendLine(CultureInfo.InvariantCulture, $"seed: {recording.Seed}")
            .AppendLine(CultureInfo.InvariantCulture, $"frame: {recording.Frames}")
            .AppendLine(CultureInfo.InvariantCulture, $"replay: {LaunchRecording.LastFile} (play it with --replay)")
            .AppendLine(CultureInfo.InvariantCulture, $"exception: {e.GetType().FullName}: {e.Message}")
            .AppendLine(e.StackTrace)
            .ToString();
        try
        {
            File.WriteAllText(crash, text);
            Console.Error.WriteLine($"BladeCrowd stopped: {e.Message}; see {crash} and {replay}");
        }
        catch (Exception write) when (write is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"BladeCrowd stopped: {e.Message}; {crash} could not be written ({write.Message}); the launch is in {replay}");
        }
        return Program.ExitFailure;
    }
}
