using BladeCrowd.Engine.Platform;
using BladeCrowd.Engine.Storage;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Content;
using BladeCrowd.Game.Content.Screens;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.UI;

using System.Numerics;

namespace BladeCrowd.Game.Tests.UI;

/// <summary>The start screen's card that introduces each moving obstacle once per save.</summary>
public sealed class NewObstacleCardTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bladecrowd-card-").FullName;
    private GameSession? _session;

    public void Dispose()
    {
        _session?.Dispose();
        EventManager.ResetForTests();
        Directory.Delete(_dir, recursive: true);
    }

    [Theory]
    // level reached (from 1), the entry level introduced last, the group the card shows (null: none)
    [InlineData(17, 0, null)]
    [InlineData(18, 0, "MovingSaw")]
    [InlineData(19, 0, "MovingSaw")]          // a save that skipped the entry level still meets it
    [InlineData(19, 18, null)]
    [InlineData(23, 18, "Pendulum")]
    [InlineData(60, 0, "MovingSaw")]          // several unseen: the first of them, the rest at later start screens
    [InlineData(60, 23, "SlidingBars")]
    [InlineData(60, 46, null)]
    [InlineData(45, 34, null)]
    public void The_card_names_the_first_obstacle_reached_and_not_yet_introduced(int level, int seen, string? group)
    {
        int next = NewObstacleUI.NextUnseen(level, seen);
        Assert.Equal(group, next < 0 ? null : Content.Track.MovingObstacles.All[next].Group);
    }

    [Fact]
    public void The_card_shows_once_per_save_and_the_start_tap_goes_through_it()
    {
        SaveAtLevel(_dir, 18);
        Launch(_dir);
        var card = NewObstacleUI.Instance;
        Assert.Equal("MovingSaw", card.Showing?.Group);
        Assert.True(card.root!.ActiveInHierarchy);
        Assert.True(card.pictures[0].ActiveSelf);
        Assert.False(card.pictures[1].ActiveSelf);

        // A tap on the middle of the card is a tap on the start screen under it.
        TapAt(new Vector2(Device.ScreenWidth * 0.5f, Device.ScreenHeight * 0.5f));
        Assert.True(GameManager.Instance.isGamePlaying);
        Assert.Null(card.Showing);
        Assert.False(card.root.ActiveSelf);

        // The same level again (a retry): no card.
        GameManager.Instance.GameFail();
        GameManager.Instance.GameRestart(false);
        _session!.Step(5);
        Assert.Null(card.Showing);

        // Nor at the next launch on the same save.
        Launch(_dir);
        Assert.Null(NewObstacleUI.Instance.Showing);
        Assert.False(NewObstacleUI.Instance.root!.ActiveSelf);
        _session!.Dispose();
        _session = null;
        using (var store = new PreferencesStore(new UserDataFolder(_dir).SaveFile))
            Assert.Equal(18, store.GetInt(NewObstacleUI.SeenKey));

        // Another save at the same level meets it again.
        string other = Directory.CreateTempSubdirectory("bladecrowd-card-").FullName;
        try
        {
            SaveAtLevel(other, 18);
            Launch(other);
            Assert.Equal("MovingSaw", NewObstacleUI.Instance.Showing?.Group);
        }
        finally
        {
            _session?.Dispose();
            _session = null;
            Directory.Delete(other, recursive: true);
        }
    }

    [Fact]
    public void The_close_button_puts_the_card_away_without_starting_the_run_and_the_next_one_waits_its_turn()
    {
        SaveAtLevel(_dir, 50);
        Launch(_dir);
        var card = NewObstacleUI.Instance;
        Assert.Equal("MovingSaw", card.Showing?.Group);

        TapAt(ScreenPoint.CentreOf(card.root!.Find("Panel")!.Find("CloseBtn")!.GetComponent<Button>()!));
        Assert.Null(card.Showing);
        Assert.False(GameManager.Instance.isGamePlaying);
        Assert.True(GameStartUI.Instance.root!.ActiveSelf);

        // The next start screen introduces the next obstacle reached, with its own picture and line.
        GameManager.Instance.GameRestart(false);
        _session!.Step(5);
        Assert.Equal("Pendulum", card.Showing?.Group);
        Assert.True(card.pictures[1].ActiveSelf);
        Assert.Equal("obstacle_pendulum", card.line!.key);
    }

    private static void SaveAtLevel(string dir, int level)
    {
        using var store = new PreferencesStore(new UserDataFolder(dir).SaveFile);
        store.SetInt("curLevel", level - 1);
        store.SetInt("level", 0);
    }

    private void Launch(string dir)
    {
        _session?.Dispose();
        Device.ScreenWidth = 540;
        Device.ScreenHeight = 960;
        _session = GameSession.Create(new GameSessionOptions { SaveDir = dir, AddScreens = GameScreens.Build });
        // Past the loading screen, onto the start screen.
        _session.Step(240);
    }

    private void TapAt(Vector2 at)
    {
        _session!.Pointer!.Press(at);
        _session.Step(2);
        _session.Pointer.Release();
        _session.Step(2);
    }
}
