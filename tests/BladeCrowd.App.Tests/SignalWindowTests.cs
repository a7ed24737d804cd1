using System.Diagnostics;
using BladeCrowd.Engine.Storage;
using BladeCrowd.Game.Core;
using BladeCrowd.Tests.Shared;

namespace BladeCrowd.App.Tests;

/// <summary>A windowed game told to stop by SIGTERM remembers its window as if the player had closed it.</summary>
[Collection(WindowCollection.Name)]
public sealed class SignalWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bladecrowd-signal-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public async Task Sigterm_saves_the_windows_place_and_exits_0()
    {
        Display.Require();
        Skip.IfNot(HostileFiles.Run("xdotool", "version"), "xdotool is not installed");
        using var game = Process.Start(BoundedApp.StartInfo("--no-msaa", "--save-dir", _dir, "--lang", "en"))!;
        var stderr = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        try
        {
            var watch = Stopwatch.StartNew();
            bool shown = false;
            while (!shown && !game.HasExited && watch.Elapsed < TimeSpan.FromSeconds(60))
            {
                // The window is found by the game's process, so other windows on the same display do not matter.
                shown = HostileFiles.Run("xdotool", "search", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
                if (!shown) Thread.Sleep(200);
            }
            if (!shown) Assert.Fail($"the game's window never appeared: {(game.HasExited ? await stderr : "")}");
            Thread.Sleep(1500); // some frames drawn

            Assert.True(HostileFiles.Run("kill", "-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            Assert.True(game.WaitForExit(30_000), "the game did not stop at the signal");
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }

        Assert.True(game.ExitCode == 0, await stderr);
        var saved = SaveFileFormat.Read(File.ReadAllBytes(Path.Combine(_dir, UserDataFolder.SaveFileName)));
        // The window's place and size, stored only when the game ends as a closed window does.
        Assert.Equal((540, 960), (saved.Values[SettingsManager.WindowWidthKey].Int, saved.Values[SettingsManager.WindowHeightKey].Int));
        Assert.True(saved.Values.ContainsKey(SettingsManager.WindowXKey) && saved.Values.ContainsKey(SettingsManager.WindowYKey));
    }
}
