using BladeCrowd.Engine.Storage;
using BladeCrowd.Tests.Shared;

namespace BladeCrowd.App.Tests.Replays;

/// <summary>
/// A recording keeps the save its launch started from only when it can: a pipe in the save's place is never opened,
/// and a save the game reads but that is larger than a recording keeps is left out with one warning. Either way the
/// launch is recorded and the recording plays.
/// </summary>
public sealed class RecordedSaveTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bladecrowd-recsave-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>A sound save of a new player, padded with a long text the game keeps but never reads.</summary>
    private static byte[] PaddedSave(int bytes) => SaveFileFormat.Write(new Dictionary<string, StoredValue>(StringComparer.Ordinal)
    {
        ["level"] = StoredValue.Of(0),
        ["padding"] = StoredValue.Of(new string('x', bytes)),
    });

    [SkippableTheory]
    // what stands in the save's place (save.dat or its backup), words of the one warning the launch gives
    [InlineData("a 5 MB save", "save.dat", "is too large to keep in the recording; its replay starts from no save")]
    [InlineData("a 5 MB save", "save.dat.bak", "is too large to keep in the recording; its replay starts from no save")]
    [InlineData("a pipe", "save.dat", "")]
    [InlineData("a pipe", "save.dat.bak", "")]
    public void A_save_the_recording_cannot_keep_leaves_the_launch_recorded_and_its_recording_playable(string what, string name, string warning)
    {
        string saves = Path.Combine(_dir, "save");
        Directory.CreateDirectory(saves);
        string path = Path.Combine(saves, name);
        if (what == "a pipe") HostileFiles.Fifo(path);
        else
        {
            byte[] save = PaddedSave(5 << 20);
            // Larger than a recording keeps (4 MB), within what the game reads (8 MB).
            Assert.InRange(save.Length, (4 << 20) + 1, 8 << 20);
            File.WriteAllBytes(path, save);
        }
        string recording = Path.Combine(_dir, "launch.replay");

        var recorded = BoundedApp.Run(TimeSpan.FromSeconds(30), 64 * 1024, null,
            "--headless", "--autoplay", "--seconds", "5", "--summary", "--save-dir", saves, "--record", recording);

        Assert.True(recorded.ExitCode == 0, recorded.Stderr);
        if (warning.Length > 0)
            Assert.Contains(recorded.ErrorLines, l => l.StartsWith("[warn]", StringComparison.Ordinal) && l.Contains(warning, StringComparison.Ordinal));
        var played = BoundedApp.Run("--headless", "--replay", recording, "--summary");
        Assert.True(played.ExitCode == 0, played.Stderr);
        Assert.Equal(recorded.Summary.GetProperty("frames").GetInt32(), played.Summary.GetProperty("frames").GetInt32());
    }
}
