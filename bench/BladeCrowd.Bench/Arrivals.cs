using BladeCrowd.Game.Autoplay;
using BladeCrowd.Game.Content;
using BladeCrowd.Game.Core;

namespace BladeCrowd.Bench;

/// <summary>
/// The crowd the built-in player brings to the prize on each of the first 15 shipped levels (run with the argument
/// "arrivals"), and their median: how generous the levels' pickups are for the crowd's layout.
/// </summary>
public static class Arrivals
{
    private const int Levels = 15;

    public static void Run()
    {
        var crowds = new int[Levels];
        int prizeLevels = 0, prizeTaken = 0;
        using (var session = GameSession.Create(new GameSessionOptions { Seed = 1 }))
        {
            session.Step(2);
            for (int level = 0; level < Levels; level++)
            {
                crowds[level] = LevelArrival.Play(session, level);
                // The prize weapon stands on every even level; once it joins, the run wears its skin.
                if (level % 2 != 0) continue;
                prizeLevels++;
                if (LocalDataManager.Instance.tempSkinId != 0) prizeTaken++;
            }
        }
        var sorted = crowds.Order().ToArray();
        Console.WriteLine($"arrivals on levels 1 to {Levels}: [{string.Join(", ", crowds)}]");
        Console.WriteLine($"median {sorted[Levels / 2]}, least {sorted[0]}, most {sorted[^1]}, lost {crowds.Count(c => c == 0)}");
        Console.WriteLine($"prize weapon taken on {prizeTaken} of {prizeLevels} even levels");
    }
}
