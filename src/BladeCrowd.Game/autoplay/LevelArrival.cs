using BladeCrowd.Game.Content;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Gameplay;

namespace BladeCrowd.Game.Autoplay;

/// <summary>
/// How large a crowd the built-in player brings to the prize: it plays one level of a session from its start to its
/// end, with no screens in the way, and the crowd is counted at the moment of the win.
/// </summary>
public static class LevelArrival
{
    /// <summary>The crowd at the prize of <paramref name="level"/> (an index into the level file), or 0 when the run
    /// was lost or did not end within <paramref name="seconds"/> of game time.</summary>
    public static int Play(GameSession session, int level, float seconds = 180f)
    {
        var game = GameManager.Instance;
        LocalDataManager.Instance.level = level;
        game.GameRestart(false);
        session.Step();
        var player = new AutoPlayer(session.Pointer!);
        game.StartGame();
        for (int frame = 0; frame < seconds * 60 && game.isGamePlaying; frame++)
        {
            player.Step();
            session.Step();
        }
        session.Pointer!.Release();
        return game.isGameWin ? RunStats.Crowd() : 0;
    }
}
