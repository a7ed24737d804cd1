using BladeCrowd.Game.Services.Ads;
using BladeCrowd.Game.Tests.Gameplay;

namespace BladeCrowd.Game.Tests.Services;

/// <summary>
/// The shipped game's full-screen videos between levels, over the scripted network: none in the first five minutes
/// of a launch, none before the player's fifth win, then at most one every three minutes, and none soon after a
/// rewarded video.
/// </summary>
public sealed class InterstitialCadenceTests : IDisposable
{
    private readonly GameFixture _f = new();
    private readonly List<float> _shown = new();

    public InterstitialCadenceTests()
    {
        AdManager.Instance.InterstitialShown += _shown.Add;
    }

    public void Dispose() => _f.Dispose();

    private static ScriptedAdNetwork Net => (ScriptedAdNetwork)AdManager.Instance.adNetwork!;

    /// <summary>Game time passes on the start screen, in the largest frames the clock takes.</summary>
    private void RunTo(double seconds)
    {
        while (_f.Session.Scene.Time.TimeAsDouble < seconds - 1e-6)
        {
            _f.Session.ManualClock!.Advance(Math.Min(0.1, seconds - _f.Session.Scene.Time.TimeAsDouble));
            _f.Session.Scene.Tick();
        }
    }

    /// <summary>A level ends at <paramref name="seconds"/>: won (and collected), or lost and retried. True when a
    /// full-screen video showed (it is closed at once).</summary>
    private bool LevelEndsAt(double seconds, bool won)
    {
        RunTo(seconds);
        int before = _shown.Count;
        _f.Game.StartGame();
        if (won) _f.Game.GameWin();
        else _f.Game.GameFail();
        _f.Game.GameRestart(isPassLevel: won);
        bool shown = _shown.Count > before;
        if (shown) Net.CloseFullScreen();
        return shown;
    }

    [Theory]
    // Five minutes of play into the launch, whatever the player has won before.
    [InlineData(20, 299.0, true, false)]
    [InlineData(20, 299.0, false, false)]
    [InlineData(20, 301.0, false, true)]
    [InlineData(20, 301.0, true, true)]
    // Before the fifth win, however long the launch: a win that is the fifth counts.
    [InlineData(0, 600.0, true, false)]
    [InlineData(3, 600.0, true, false)]
    [InlineData(4, 600.0, false, false)]
    [InlineData(4, 600.0, true, true)]
    [InlineData(5, 600.0, false, true)]
    public void No_video_comes_in_the_first_five_minutes_or_before_the_fifth_win(int wonBefore, double endAt, bool won, bool shows)
    {
        _f.Data.curLevel = wonBefore;
        _f.Data.level = wonBefore;
        Assert.Equal(shows, LevelEndsAt(endAt, won));
    }

    [Fact]
    public void After_the_first_one_at_most_one_comes_every_three_minutes_of_play()
    {
        _f.Data.curLevel = _f.Data.level = 8;
        var ends = new[] { 310.0, 350.0, 420.0, 489.0, 491.0, 500.0, 700.0 };
        var shownAt = new List<double>();
        foreach (double t in ends)
            if (LevelEndsAt(t, won: true)) shownAt.Add(t);
        Assert.Equal([310.0, 491.0, 700.0], shownAt);
    }

    [Theory]
    // A reward early in the launch does not bring the first video forward; a later one holds it back three minutes.
    [InlineData(60.0, 301.0, true)]
    [InlineData(250.0, 301.0, false)]
    [InlineData(250.0, 431.0, true)]
    public void A_rewarded_video_holds_the_next_one_back_without_bringing_the_first_forward(double rewardAt, double endAt, bool shows)
    {
        _f.Data.curLevel = _f.Data.level = 8;
        RunTo(rewardAt);
        AdManager.Instance.ShowRewardVideo(VideoAdEnum.GOLD_3);
        Net.WatchRewardToEnd();
        RunTo(rewardAt + 1);
        Assert.Equal(shows, LevelEndsAt(endAt, won: true));
    }
}
