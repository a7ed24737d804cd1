using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Platform;
using BladeCrowd.Game.Content.Screens;
using BladeCrowd.Game.Content;
using BladeCrowd.Game.Core;

namespace BladeCrowd.Game.Autoplay;

/// <summary>What became of one first attempt at a level.</summary>
/// <param name="Won">The crowd reached the prize.</param>
/// <param name="Arrival">The crowd at the prize (0 when the run was lost).</param>
/// <param name="Seconds">Game time from the start of the run to its end at the prize or its loss.</param>
/// <param name="Pieces">Pieces of the prize the arriving crowd carved.</param>
/// <param name="Prizes">Prizes the arriving crowd carved to their last piece.</param>
/// <param name="Diamonds">Diamonds collected in the run, before any tripling.</param>
public readonly record struct AttemptResult(bool Won, int Arrival, float Seconds, int Pieces, int Prizes = 0, int Diamonds = 0);

/// <summary>
/// A player's first attempt at a level: a new game on a fresh save standing at that level, headless, played by the
/// built-in player of the given skill from the start screen until the crowd is lost or spent on the prize.
/// </summary>
public static class FirstAttempt
{
    /// <summary>A run still going after this much game time is counted as lost (no level is nearly this long).</summary>
    private const float MostSeconds = 300f;
    /// <summary>Game time left after the crowd is spent for the blades still in the air to reach their pieces.</summary>
    private const float LandingSeconds = 1.2f;

    /// <param name="level">The level's index in the level file, from 0.</param>
    /// <param name="levelsFile">Another level file; null for the shipped one.</param>
    /// <param name="toArrival">Stop once the crowd has reached the prize, without carving it: what a run that only
    /// asks whether the level is won needs.</param>
    public static AttemptResult Play(PlayerSkill skill, int level, int seed, string? levelsFile = null, bool toArrival = false)
    {
        Device.ScreenWidth = 540;
        Device.ScreenHeight = 960;
        RunStats? stats = null;
        using var session = GameSession.Create(new GameSessionOptions
        {
            Seed = seed,
            StartLevel = level,
            LevelsFile = levelsFile,
            AddScreens = scene =>
            {
                GameScreens.Build(scene);
                stats = new Node("RunStats").AddComponent<RunStats>();
            },
        });
        var player = new AutoPlayer(session.Pointer!, seed: seed, skill: skill);
        var game = GameManager.Instance;
        var time = session.Scene.Time;
        float started = float.NaN, ended = float.NaN, spent = float.NaN;
        int diamonds = 0;
        while (time.Now < MostSeconds)
        {
            session.Step();
            player.Step();
            if (float.IsNaN(started) && game.isGamePlaying) started = time.Now;
            if (float.IsNaN(started)) continue;
            if (float.IsNaN(ended) && !game.isGamePlaying)
            {
                ended = time.Now;
                diamonds = LocalDataManager.Instance.tempDiamond;
            }
            if (game.isGameFail) break;
            if (toArrival && stats!.arrivals.Count > 0) break;
            if (float.IsNaN(spent) && game.isAttackPrizeOver) spent = time.Now;
            // Only the arriving crowd's own blades count: the run stops before the prize box could hand out more.
            if (!float.IsNaN(spent) && (time.Now - spent >= LandingSeconds || !game.isAttackPrizeOver)) break;
        }
        bool won = stats!.arrivals.Count > 0;
        float seconds = float.IsNaN(ended) || float.IsNaN(started) ? float.NaN : ended - started;
        return new AttemptResult(won, won ? stats.arrivals[0] : 0, seconds, stats.piecesCut, stats.prizesFinished, diamonds);
    }
}
