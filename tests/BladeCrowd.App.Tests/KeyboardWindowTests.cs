using System.Diagnostics;
using System.Text;
using BladeCrowd.Engine.Storage;

namespace BladeCrowd.App.Tests;

/// <summary>The game worked through several screens with real key presses sent to its window, and no mouse.</summary>
[Collection(WindowCollection.Name)]
public sealed class KeyboardWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bladecrowd-keys-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void A_skin_is_bought_in_the_shop_a_run_started_and_the_game_quit_from_the_pause_panel_with_keys_alone()
    {
        Display.Require();
        Skip.IfNot(XKeys.Available, "xdotool is not installed");
        var save = new Dictionary<string, StoredValue>(StringComparer.Ordinal) { ["diamond"] = StoredValue.Of(620), ["launches"] = StoredValue.Of(1) };
        File.WriteAllBytes(Path.Combine(_dir, UserDataFolder.SaveFileName), SaveFileFormat.Write(save));

        // A frame limit far past what the keys need: the game must end by its own Quit button.
        const int FrameLimit = 60 * 600;
        var start = BoundedApp.StartInfo("--open", "shop", "--frames", FrameLimit.ToString(), "--summary", "--no-msaa", "--no-audio", "--save-dir", _dir, "--lang", "en");
        using var p = Process.Start(start)!;
        var output = new StringBuilder();
        using var bannerUp = new ManualResetEventSlim();
        using var splashGone = new ManualResetEventSlim();
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (output) output.AppendLine(e.Data);
            // The banner goes up as loading ends, the moment the shop asked for opens.
            if (e.Data.Contains("OnAdViewRenderSucc", StringComparison.Ordinal)) bannerUp.Set();
            // The launch's splash covers everything until its time is up.
            if (e.Data.Contains("OnAdTimeOver", StringComparison.Ordinal)) splashGone.Set();
        };
        p.BeginOutputReadLine();
        var errors = p.StandardError.ReadToEndAsync();
        try
        {
            string window = XKeys.WindowOf(p, TimeSpan.FromSeconds(60));
            Assert.False(window.Length == 0, "the game's window never appeared");
            Assert.True(bannerUp.Wait(TimeSpan.FromSeconds(120)), "loading never ended");
            Assert.True(splashGone.Wait(TimeSpan.FromSeconds(120)), "the splash never went");
            Thread.Sleep(1000);
            // Show the ring on the first slot, go right to a locked skin, open its offer, buy it, confirm (the focus
            // is back on that slot); Escape closes the shop (opened by --open, so no button of the home screen opened
            // it, and the focus is on the start prompt). Enter on the start screen starts the run, Escape pauses,
            // down twice to Quit.
            foreach (var key in (string[])["Tab", "Right", "Return", "Return", "Return", "Escape", "Return", "Escape", "Down", "Down", "Return"])
            {
                Assert.True(XKeys.Press(window, key), $"xdotool could not send {key}");
                Thread.Sleep(700);
            }
            Assert.True(p.WaitForExit(120_000), "the App did not quit");
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, errors.Result);
        string stdout;
        lock (output) stdout = output.ToString();
        var summary = BoundedApp.SummaryOf(stdout);
        Assert.True(summary.GetProperty("frames").GetInt64() < FrameLimit, "the game ran to its frame limit instead of quitting");
        Assert.Equal(120, summary.GetProperty("diamond").GetInt32());
        Assert.Equal("playing", summary.GetProperty("state").GetString());
    }
}
