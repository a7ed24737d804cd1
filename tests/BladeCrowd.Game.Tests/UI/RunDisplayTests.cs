/*
 * Runs the whole game with its real screens, without the level fixture, and checks what the player
 * reads off during a run: the progress bar and the two diamond counters. The constructor creates a
 * session and steps it past loading, so each test begins at home. Tests then move the game on
 * through GameManager and step once before reading, because the displays are checked after a
 * frame. The share computed by LevelProgressBar.Fill is also tested alone, with plain numbers.
 */
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Platform;
using BladeCrowd.Game.Content.Screens;
using BladeCrowd.Game.Content;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Gameplay;
using BladeCrowd.Game.UI;

namespace BladeCrowd.Game.Tests.UI;

/// <summary>The play screen's progress bar and the one diamond counter on screen, in the whole game.</summary>
public sealed class RunDisplayTests : IDisposable
{
    private readonly GameSession _session;

    public RunDisplayTests()
    {
        Device.ScreenWidth = 540;
        Device.ScreenHeight = 960;
        _session = GameSession.Create(new GameSessionOptions { Seed = 4, AddScreens = GameScreens.Build });
        _session.Step(200);
    }

    /// <summary>
    /// The session goes first, while its listeners are still registered; the static event table is
    /// cleared after it, so nothing carries over to the next test.
    /// </summary>
    public void Dispose()
    {
        _session.Dispose();
        EventManager.ResetForTests();
    }

    private LevelProgressBar Bar => _session.Scene.FindComponents<LevelProgressBar>().Single();

    /// <summary>
    /// Halfway is (100.1 - 0.1) / (200.1 - 0.1) = 0.5. Distances before the start or past the end
    /// are held at 0 and 1. A track of no length, 5 to 5, and a distance that is not a number both
    /// give 0, so the bar never receives NaN from them.
    /// </summary>
    [Theory]
    // travelled, start, end -> fill
    [InlineData(0.1f, 0.1f, 200.1f, 0f)]
    [InlineData(100.1f, 0.1f, 200.1f, 0.5f)]
    [InlineData(200.1f, 0.1f, 200.1f, 1f)]
    [InlineData(250f, 0.1f, 200.1f, 1f)]
    [InlineData(-5f, 0.1f, 200.1f, 0f)]
    [InlineData(10f, 5f, 5f, 0f)]
    [InlineData(float.NaN, 0f, 100f, 0f)]
    public void The_fill_is_the_share_of_the_way_from_start_to_end(float travelled, float start, float end, float fill) =>
        Assert.Equal(fill, LevelProgressBar.Fill(travelled, start, end), 4);

    [Fact]
    public void On_a_real_track_the_bar_is_empty_at_the_start_half_full_halfway_and_full_at_the_end()
    {
        var player = PlayerManager.Instance;
        var level = player.levelControl!;
        // Start and end are distances along the path, the same measure as distanceTravelled, and
        // the start need not lie at 0.
        float start = player.trackPath!.GetClosestDistanceAlongPath(level.startPoint!.Position);
        float end = player.trackPath.GetClosestDistanceAlongPath(level.endPoint!.Position);
        Assert.True(end - start > 100f, $"track from {start} to {end}");

        // The bar shows with the play screen; a frame of the run moves the crowd a fraction of a unit.
        GameManager.Instance.StartGame();
        _session.Step();
        Assert.InRange(Bar.Value, 0f, 0.01f);
        player.distanceTravelled = (start + end) / 2;
        _session.Step();
        Assert.Equal(0.5f, Bar.Value, 2);
        // On a track longer than 100 units, 0.2 short of the end leaves less than 0.002 of the
        // bar, well inside the 0.005 the range below allows.
        player.distanceTravelled = end - 0.2f;
        _session.Step();
        Assert.InRange(Bar.Value, 0.995f, 1f);
        Assert.Equal(("1", "2"), (Bar.levelText!.Text, Bar.nextLevelText!.Text));
    }

    [Fact]
    public void The_balance_shows_at_home_the_runs_count_during_the_run_and_neither_over_the_win_screen()
    {
        var counters = _session.Scene.FindComponents<DiamondCounters>().Single();
        // Each pair reads balance first, then the run's count.
        Assert.Equal((true, false), (counters.balance!.ActiveInHierarchy, counters.runCount!.ActiveInHierarchy));

        GameManager.Instance.StartGame();
        _session.Step();
        Assert.Equal((false, true), (counters.balance.ActiveInHierarchy, counters.runCount.ActiveInHierarchy));

        GameManager.Instance.GameWin();
        // GameWin alone is followed by this second call, which stands for the end of the move to
        // the finish; the win screen is checked after both.
        GameManager.Instance.MoveToOverOffsetComplete();
        _session.Step();
        Assert.True(GameWinUI.Instance.IsShow);
        Assert.Equal((false, false), (counters.balance.ActiveInHierarchy, counters.runCount.ActiveInHierarchy));

        EventManager.Send(ListenerType.OPEN_SKIN_SHOP);
        GameManager.Instance.GameRestart(true);
        _session.Step();
        Assert.True(counters.balance.ActiveInHierarchy);
    }
}
