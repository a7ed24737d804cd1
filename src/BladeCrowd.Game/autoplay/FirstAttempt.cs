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
public readonly record struct AttemptResult(bool Won, int Arrival, float Seconds, int Pieces);

/// <summary>
/// A player's first attempt at a level: a new game on a fresh save standing at that level, headless, played by the
/// built-in player of the given skill from the start screen until the crowd is lost or spent on the prize.
/// </summary>
public static class FirstAttempt
{
    /// <summary>A run still going after this much game time is counted as lost (no level is nearly this long).</summary>
    private const float MostSeconds = 300f;

    /// <param name="level">The level's index in the level file, from 0.</param>
    /// <param name="levelsFile">Another level file; null for the shipped one.</param>
    public static AttemptResult Play(PlayerSkill skill, int level, int seed, string? levelsFile = null)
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
        float started = float.NaN, ended = float.NaN;
        while (time.Now < MostSeconds)
        {
            session.Step();
            player.Step();
            if (float.IsNaN(started) && game.isGamePlaying) started = time.Now;
            if (float.IsNaN(started)) continue;
            if (float.IsNaN(ended) && !game.isGamePlaying) ended = time.Now;
            if (game.isGameFail || game.isAttackPrizeOver) break;
        }
        bool won = stats!.arrivals.Count > 0;
        float seconds = float.IsNaN(ended) || float.IsNaN(started) ? float.NaN : ended - started;
        return new AttemptResult(won, won ? stats.arrivals[0] : 0, seconds, stats.piecesCut);
    }
}
