/*
 * Launches the game repeatedly on one temporary save folder to see which picture quality takes
 * effect and which is stored. Launch and Stored each close the running session first, so the save
 * file is never read back under a live game. A test that calls Stored must launch again before it
 * touches the game.
 */
using BladeCrowd.Engine.Platform;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Engine.Storage;
using BladeCrowd.Game.Content;
using BladeCrowd.Game.Content.Screens;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.UI;

namespace BladeCrowd.Game.Tests.Settings;

/// <summary>The picture's quality: High unless the player stores Low; a launch may ask for either without storing it.</summary>
public sealed class QualityTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bladecrowd-quality-").FullName;
    private GameSession? _session;

    public void Dispose()
    {
        _session?.Dispose();
        EventManager.ResetForTests();
        Device.LanguageOverride = null;
        Directory.Delete(_dir, recursive: true);
    }

    private RenderQuality Launch(RenderQuality? quality = null)
    {
        // The earlier launch must release the save before another opens it.
        _session?.Dispose();
        _session = GameSession.Create(new GameSessionOptions { SaveDir = _dir, Quality = quality, Language = "en", AddScreens = GameScreens.Build });
        _session.Step(2);
        return RenderSettings.Of(_session.Scene).Quality;
    }

    private int? Stored()
    {
        _session?.Dispose();
        _session = null;
        using var store = new PreferencesStore(new UserDataFolder(_dir).SaveFile);
        // Null tells a key that was never written from a stored 0, which is Low; 1 is High.
        return store.TryGetValue(SettingsManager.QualityKey, out var v) ? v.Int : null;
    }

    [Theory]
    // stored (null: never), given at launch, in effect
    [InlineData(null, null, RenderQuality.High)]
    [InlineData(0, null, RenderQuality.Low)]
    [InlineData(1, null, RenderQuality.High)]
    [InlineData(0, RenderQuality.High, RenderQuality.High)]
    [InlineData(null, RenderQuality.Low, RenderQuality.Low)]
    public void The_launch_s_quality_beats_the_stored_one_and_is_not_stored(int? stored, RenderQuality? launch, RenderQuality shown)
    {
        // Null leaves the key unwritten, as on a fresh save.
        if (stored is { } s)
        {
            using var store = new PreferencesStore(new UserDataFolder(_dir).SaveFile);
            store.SetInt(SettingsManager.QualityKey, s);
        }
        Assert.Equal(shown, Launch(launch));
        // With 0 stored and High asked for, High is shown and 0 is still read back.
        Assert.Equal(stored, Stored());
    }

    [Fact]
    public void The_panel_s_row_switches_the_quality_at_once_shows_it_and_stores_it_for_the_next_launch()
    {
        Launch(RenderQuality.High);
        SettingsUI.Instance.Show();
        _session!.Step();
        var row = SettingsUI.Instance.qualityValue!;
        Assert.Equal("High", row.Text);

        SettingsUI.Instance.OnClickQuality();
        Assert.Equal(RenderQuality.Low, RenderSettings.Of(_session.Scene).Quality);
        Assert.Equal("Low", row.Text);
        // Closes the session, so the row and the scene above had to be checked first.
        Assert.Equal(0, Stored());

        // Asks for no quality, so Low can come only from the save.
        Assert.Equal(RenderQuality.Low, Launch());
        SettingsUI.Instance.OnClickQuality();
        Assert.Equal(RenderQuality.High, RenderSettings.Of(_session!.Scene).Quality);
        Assert.Equal(1, Stored());
    }
}
