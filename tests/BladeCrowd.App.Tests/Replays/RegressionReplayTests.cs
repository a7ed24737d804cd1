using System.Text.Json;

namespace BladeCrowd.App.Tests.Replays;

/// <summary>
/// The recorded launches under tests/replays, each played headless by the real program: it must end with the
/// summary recorded beside it. A failure here after a deliberate change of behaviour means the recordings are to
/// be made again (see the message); after any other change it is a regression.
/// </summary>
public sealed class RegressionReplayTests
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "replays");

    [Theory]
    [InlineData("won-with-like")]
    [InlineData("box-opened")]
    [InlineData("tripled")]
    [InlineData("failed")]
    [InlineData("skin-bought")]
    [InlineData("paused")]
    public void A_recorded_launch_plays_back_to_its_summary(string name)
    {
        var run = BoundedApp.Run("--headless", "--replay", Path.Combine(Folder, name + ".replay"), "--levels", Path.Combine(Folder, "levels.json"), "--summary");

        const string Again = "if the game was changed on purpose, make the recordings again: dotnet run -c Release --project bench/BladeCrowd.Bench -- record-replays";
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Stderr}\n{Again}");
        var want = JsonDocument.Parse(File.ReadAllText(Path.Combine(Folder, name + ".summary.json"))).RootElement;
        var got = run.Summary;
        // The recorded summary's fields, so a field added to the summary later does not break older recordings.
        var differences = want.EnumerateObject()
            .Where(field => !got.TryGetProperty(field.Name, out var value) || value.GetRawText() != field.Value.GetRawText())
            .Select(field => $"{field.Name} {(got.TryGetProperty(field.Name, out var v) ? v.GetRawText() : "missing")} (recorded {field.Value.GetRawText()})")
            .ToList();
        Assert.True(differences.Count == 0, $"{name} ended otherwise: {string.Join(", ", differences)}\n{Again}");
    }
}
