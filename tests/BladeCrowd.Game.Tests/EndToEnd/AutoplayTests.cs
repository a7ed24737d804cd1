/*
 * Plays complete sessions by stepping the game and the built-in player in turn, frame by frame,
 * and checks the outcome through the game's singletons and a RunStats node. Start builds a session
 * from a seed, and RunUntil drives it until a condition holds or a budget of game time is spent.
 * Two tests follow a win and a loss through to the next start screen; two others play the same
 * seed twice and compare a text summary of the end state. Since the singletons are process-wide,
 * one session must be disposed and the event bus reset before another starts.
 */
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Logging;
using BladeCrowd.Engine.Platform;
using BladeCrowd.Game.Autoplay;
using BladeCrowd.Game.Content.Screens;
using BladeCrowd.Game.Content;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Gameplay;
using BladeCrowd.Game.Services.Ads;
using BladeCrowd.Game.UI;

namespace BladeCrowd.Game.Tests.EndToEnd;

/// <summary>The whole game on the shipped levels with its screens, played by the built-in player.</summary>
public sealed class AutoplayTests : IDisposable
{
    private readonly MemoryLog _log = new();
    private GameSession? _session;
    /// <summary>
    /// Filled in by the AddScreens callback while Start creates the session, and replaced by each
    /// further Start.
    /// </summary>
    private RunStats _stats = null!;

    /// <summary>
    /// A test that plays twice has already disposed its last session, so disposing one a second
    /// time has to be harmless.
    /// </summary>
    public void Dispose()
    {
        _session?.Dispose();
        _log.Dispose();
        EventManager.ResetForTests();
    }

    private GameSession Start(int seed)
    {
        Device.ScreenWidth = 540;
        Device.ScreenHeight = 960;
        _session = GameSession.Create(new GameSessionOptions
        {
            Seed = seed,
            // The desktop network, whose videos play and close as a player sees them.
            Ads = AdSettings.Default,
            AddScreens = scene =>
            {
                GameScreens.Build(scene);
                _stats = new Node("RunStats").AddComponent<RunStats>();
            },
        });
        return _session;
    }

    /// <summary>Runs frames until <paramref name="done"/> holds or the game time runs out; false on time out.</summary>
    private static bool RunUntil(GameSession session, AutoPlayer player, Func<bool> done, float seconds)
    {
        // The limit counts frames at 60 to the second, so 10 seconds is 600 steps, however long
        // they really take. The condition is checked after both game and player have moved.
        for (int frame = 0; frame < seconds * 60; frame++)
        {
            session.Step();
            player.Step();
            if (done()) return true;
        }
        return false;
    }

    [Fact]
    public void Autoplay_wins_the_first_level_carves_the_prize_and_collects()
    {
        var session = Start(seed: 3);
        var player = new AutoPlayer(session.Pointer!);

        Assert.True(RunUntil(session, player, () => GameManager.Instance.isGamePlaying, 10), "the run never started");
        Assert.True(session.Scene.Time.Now >= LoadingUI.FillSeconds, "the run started while loading");

        // Stops on a loss as well, so that a lost run fails at once with the distance it reached
        // instead of running out the time.
        Assert.True(RunUntil(session, player, () => GameManager.Instance.isGameWin || GameManager.Instance.isGameFail, 180),
            "the run neither won nor failed");
        Assert.True(GameManager.Instance.isGameWin, $"the level was lost {PlayerManager.Instance.distanceTravelled:F1} units along");
        // Winning alone does not advance the saved level; it turns to 1 only once the reward has
        // been collected, which the next wait relies on.
        Assert.Equal(0, LocalDataManager.Instance.level);
        int crowdAtWin = RunStats.Crowd();
        Assert.True(crowdAtWin > 5, $"the crowd did not grow: {crowdAtWin}");

        Assert.True(RunUntil(session, player, () => LocalDataManager.Instance.level == 1, 120), "the diamonds were never collected");
        Assert.True(_stats.piecesCut > 0);
        Assert.Equal(1, _stats.wins);
        Assert.Equal(0, _stats.fails);
        Assert.True(GameStartUI.Instance.root!.ActiveSelf);
        Assert.Equal(0, _log.Count(LogLevel.Error));
    }

    [Fact]
    public void Steering_into_obstacles_empties_the_crowd_and_retry_builds_the_same_level_again()
    {
        var session = Start(seed: 3);
        var player = new AutoPlayer(session.Pointer!, AutoPlayGoal.Crash);

        Assert.True(RunUntil(session, player, () => GameManager.Instance.isGameFail || GameManager.Instance.isGameWin, 200),
            "the run never ended");
        Assert.True(GameManager.Instance.isGameFail, "the crowd survived to the end");
        Assert.Equal(0, RunStats.Crowd());
        // The fail screen is looked at one frame after the failure is flagged.
        session.Step();
        Assert.True(GameFailUI.Instance.IsShow);
        // The saved level counts from 0 and the name shown from 1.
        Assert.Equal(LevelName.Of(1), GameFailUI.Instance.level!.Text);
        // Kept to prove below that retry builds a new node: the name matches, but this one is no
        // longer alive.
        var lost = LevelManagerLevel();

        Assert.True(RunUntil(session, player, () => !GameFailUI.Instance.IsShow, 5), "retry was never pressed");
        session.Step();
        Assert.False(GameManager.Instance.isGameFail);
        Assert.Equal(0, LocalDataManager.Instance.level);
        Assert.Equal(lost.Name, LevelManagerLevel().Name);
        Assert.False(lost.IsAlive());
        Assert.Equal(5, RunStats.Crowd());
        Assert.True(GameStartUI.Instance.root!.ActiveSelf);
    }

    [Fact]
    public void The_same_seed_plays_the_same_game()
    {
        string Play()
        {
            var session = Start(seed: 5);
            var player = new AutoPlayer(session.Pointer!);
            // The condition never holds, so exactly 2,400 frames are played and the false returned
            // means nothing here.
            RunUntil(session, player, () => false, 40);
            var p = PlayerManager.Instance;
            // Floats are written with enough digits to tell any two apart, so equal strings mean
            // exactly equal positions.
            string result = $"{p.distanceTravelled} {p.weaponRoot!.Node.LocalPosition.X} {RunStats.Crowd()} {LocalDataManager.Instance.tempDiamond} {RunStats.State()}";
            session.Dispose();
            EventManager.ResetForTests();
            return result;
        }
        Assert.Equal(Play(), Play());
    }

    [Fact]
    public void Shakes_flashes_hits_and_the_finale_effects_leave_the_game_as_it_was()
    {
        string Play(bool effects)
        {
            var session = Start(seed: 5);
            if (!effects)
            {
                // Effects are taken away after the session is created, because the managers
                // holding them exist only then.
                SettingsManager.Instance.SetReduceMotion(true);
                EffectManager.Instance.winEffect = null;
                EffectManager.Instance.revealEffect = null;
                EffectManager.Instance.sparks = null;
                EffectManager.Instance.shards = [];
                EffectManager.Instance.puff = null;
                BladeCrowd.Game.Prize.PrizeManager.Instance.openedBox = null;
            }
            var player = new AutoPlayer(session.Pointer!);
            // Past the win, the carving and the first prize's reveal.
            RunUntil(session, player, () => false, 75);
            var p = PlayerManager.Instance;
            // The next random value is part of the summary: an effect that drew from the scene's
            // generator would shift the sequence and show here, even if nothing else had changed
            // yet.
            string result = $"{p.distanceTravelled} {p.weaponRoot!.Node.LocalPosition.X} {RunStats.Crowd()} {LocalDataManager.Instance.tempDiamond} " +
                            $"{RunStats.State()} {_stats.piecesCut} {_stats.wins} {session.Scene.Random.Value}";
            session.Dispose();
            EventManager.ResetForTests();
            return result;
        }
        string plain = Play(effects: false);
        // Read before the second run, which replaces _stats with its own.
        int won = _stats.wins;
        Assert.Equal(plain, Play(effects: true));
        Assert.True(won > 0, "no level was won, so the win's and the reveal's effects never had their chance");
    }

    private static Node LevelManagerLevel() => BladeCrowd.Game.Levels.LevelManager.Instance.getLevel()!;
}
