/*
 * Starts a game session with the real screens, steps it, and sends events that open panels, so
 * that the tests look at a populated scene. One test collects the text keys in use and checks them
 * against the shipped language table. The other compares the game camera's layers with those of
 * the preview models. xUnit makes a new instance per test, so the constructor's setup is repeated
 * for both, and Dispose clears the language override and the event handlers, which are static.
 */
using BladeCrowd.Engine.Logging;
using BladeCrowd.Engine.Platform;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Game.Content.Screens;
using BladeCrowd.Game.Content;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Localization;
using BladeCrowd.Game.UI;

namespace BladeCrowd.Game.Tests.UI;

/// <summary>The shipped game scene with its screens, every screen opened once.</summary>
public sealed class ShippedTextsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the log already exists when the
    /// session starts.
    /// </summary>
    private readonly MemoryLog _log = new();
    private readonly GameSession _session;

    public ShippedTextsTests()
    {
        Device.ScreenWidth = 540;
        Device.ScreenHeight = 960;
        _session = GameSession.Create(new GameSessionOptions { AddScreens = GameScreens.Build });
        _session.Step(200);
        LocalDataManager.Instance.AddLike(0);
        EventManager.Send(ListenerType.OPEN_SKIN_SHOP);
        EventManager.Send(ListenerType.SHOW_BUY_SKIN, 3);
        EventManager.Send(ListenerType.SHOW_PRIZE_WEAPON, 4);
        EventManager.Send(ListenerType.UNLOCK_SKIN, 4);
        EventManager.Send(ListenerType.SHOW_LIKE_PANEL);
        TipsUI.Instance.ShowTips("no_ad");
        _session.Step(2);
    }

    public void Dispose()
    {
        _session.Dispose();
        _log.Dispose();
        Device.LanguageOverride = null;
        EventManager.ResetForTests();
    }

    [Fact]
    public void The_shipped_table_holds_every_key_that_screens_and_code_use_in_every_language()
    {
        var table = LanguageTable.Load(LanguageTable.DefaultPath);
        table.InitLanaguage();
        var keys = _session.Scene.FindComponents<LanguageUtil>().Select(b => b.key).ToHashSet();
        // These keys are named by hand because a search for components cannot find a key that only
        // code uses. A new key of that kind goes unchecked until it is added here.
        keys.UnionWith(["no_ad", "like_tips", "no_like_tips"]);
        Assert.All(keys, key =>
        {
            Assert.True(table.languageDic.TryGetValue(key, out var row), $"no row for \"{key}\"");
            Assert.All(Enum.GetValues<LanguageColumn>(), column => Assert.False(string.IsNullOrWhiteSpace(row!.Text(column)), $"\"{key}\" has no {column} text"));
        });
        // Switching through the languages makes the live scene look its keys up again, so misses
        // end up in the log read below.
        foreach (var culture in SettingsManager.Languages)
            LanguageManager.Instance.SetLanguage(culture);
        Assert.DoesNotContain(_log.Lines(LogLevel.Error), l => l.StartsWith("language table has no key"));
        Assert.DoesNotContain(_log.Lines(LogLevel.Warning), l => l.EndsWith("Language 绑定错误"));
    }

    [Fact]
    public void The_game_camera_does_not_see_the_previews()
    {
        var views = _session.Scene.FindComponents<Engine.UI.ModelView>();
        Assert.NotEmpty(views);
        // A camera that belongs to no ModelView counts as a game camera. Exactly one may remain,
        // which is what makes index 0 below the right one.
        var gameCameras = _session.Scene.FindComponents<Camera>().Where(c => views.All(v => v.Camera != c)).ToList();
        Assert.Single(gameCameras);
        var models = new List<MeshRenderer>();
        foreach (var view in views) view.Camera!.Node.Parent!.GetComponentsInChildren(models, includeInactive: false);
        // Assert.All passes on an empty list, so without this check a search that found no models
        // would look like success.
        Assert.NotEmpty(models);
        Assert.All(models, r => Assert.False(gameCameras[0].SeesLayer(r.Node.Layer)));
    }
}
