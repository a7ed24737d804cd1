/*
 * Plays the first fifteen levels in turn inside one seeded session and checks the middle of the
 * crowd sizes, so one poor level is tolerated while a level that brings nobody fails the test.
 */
using BladeCrowd.Game.Autoplay;
using BladeCrowd.Game.Content;
using BladeCrowd.Game.Core;

namespace BladeCrowd.Game.Tests.EndToEnd;

/// <summary>The shipped levels are generous: a run gathers a crowd worth carving with.</summary>
public sealed class ArrivalTests : IDisposable
{
    public void Dispose() => EventManager.ResetForTests();

    [Fact]
    public void The_built_in_player_brings_a_median_crowd_of_at_least_30_to_the_first_15_prizes()
    {
        var crowds = new int[15];
        using (var session = GameSession.Create(new GameSessionOptions { Seed = 1 }))
        {
            session.Step(2);
            for (int level = 0; level < crowds.Length; level++) crowds[level] = LevelArrival.Play(session, level);
        }
        Assert.DoesNotContain(0, crowds);
        // Index 15 / 2 = 7 of the sorted sizes, so at least eight levels must reach 30.
        int median = crowds.Order().ElementAt(crowds.Length / 2);
        Assert.True(median >= 30, $"median {median} of [{string.Join(", ", crowds)}]");
    }
}
