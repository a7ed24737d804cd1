/*
 * Makes a real recording with a headless launch, spoils either the recording or the level file it
 * depends on, and plays it in a second process to check exit code, error line and output. xUnit
 * builds a new instance for each test case, so each works in a temporary folder of its own, which
 * Dispose deletes with the save and recordings in it.
 */
using System.Buffers.Binary;

namespace BladeCrowd.App.Tests.Replays;

/// <summary>Recordings that cannot be played, given to the real program with --replay: one line naming the file
/// and the fault, exit code 2 (3 for a level file that is not the recorded one), and nothing played.</summary>
public sealed class BadRecordingTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bladecrowd-badreplay-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The extra arguments go to the recording launch only; a playback has to be given its own. A
    /// failed launch stops the test here with its stderr, before a playback can blur the cause.
    /// </summary>
    private string Recorded(params string[] extra)
    {
        string file = Path.Combine(_dir, "good.replay");
        var run = BoundedApp.Run(["--headless", "--autoplay", "--seconds", "10", "--save-dir", Path.Combine(_dir, "save"), "--record", file, .. extra]);
        Assert.True(run.ExitCode == 0, run.Stderr);
        return file;
    }

    [Theory]
    [InlineData("cut short", 2, "is cut short")]
    [InlineData("bit flipped", 2, "is damaged: the block at byte")]
    [InlineData("wrong version", 2, "was recorded in format version 9; this game plays version 1")]
    [InlineData("not a recording", 2, "is not a recording of this game")]
    [InlineData("missing", 2, "cannot be read")]
    public void A_bad_recording_is_one_line_naming_the_file_and_the_fault(string damage, int code, string words)
    {
        var bytes = File.ReadAllBytes(Recorded());
        string bad = Path.Combine(_dir, "bad.replay");
        // "missing" matches no case, so bad.replay is never written and the playback gets a path
        // with nothing there.
        switch (damage)
        {
            case "cut short": File.WriteAllBytes(bad, bytes[..(bytes.Length - 7)]); break;
            // Flips a single bit and keeps the length, so only the content can give the damage
            // away.
            case "bit flipped": bytes[bytes.Length / 2] ^= 0x10; File.WriteAllBytes(bad, bytes); break;
            // Overwrites bytes 8 and 9, low byte first, which is where the 9 in the expected
            // message comes from.
            case "wrong version": BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(8), 9); File.WriteAllBytes(bad, bytes); break;
            case "not a recording": File.WriteAllText(bad, "{\"level\":1}"); break;
        }

        var run = BoundedApp.Run("--headless", "--replay", bad, "--summary");

        Assert.Equal(code, run.ExitCode);
        var line = Assert.Single(run.ErrorLines);
        Assert.StartsWith(bad + ": ", line, StringComparison.Ordinal);
        Assert.Contains(words, line, StringComparison.Ordinal);
        Assert.Equal("", run.Stdout.Trim());
    }

    [Fact]
    public void A_recording_of_another_level_file_is_refused_with_exit_code_3()
    {
        string levels = Path.Combine(_dir, "levels.json");
        // The same levels with one more space: another file to the game.
        File.WriteAllText(levels, File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "levels.json")) + " ");
        // Recorded with the altered copy; the first playback leaves out --levels and so meets the
        // game's own file.
        string file = Recorded("--levels", levels);

        var run = BoundedApp.Run("--headless", "--replay", file);

        Assert.Equal(3, run.ExitCode);
        Assert.Equal([$"{file}: was recorded with another level file (levels.json) than {Path.Combine(AppContext.BaseDirectory, "assets", "levels.json")}"], run.ErrorLines);
        // With the level file it was made with, it plays.
        var played = BoundedApp.Run("--headless", "--replay", file, "--levels", levels);
        Assert.True(played.ExitCode == 0, $"exit code {played.ExitCode}: {played.Stderr}");
    }
}
