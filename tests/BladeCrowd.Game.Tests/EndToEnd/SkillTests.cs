/*
 * Compares the built-in player's skills by results and by movement. The first two tests use
 * FirstAttempt, which plays one level with a given skill and seed and reports the blades brought
 * and whether the run was won. The last steps a fixture and a player by hand, because it needs the
 * crowd's position in every frame.
 */
using BladeCrowd.Game.Autoplay;
using BladeCrowd.Game.Core;

namespace BladeCrowd.Game.Tests.EndToEnd;

/// <summary>The built-in player's skills, each playing first attempts on the shipped levels.</summary>
public sealed class SkillTests : IDisposable
{
    public void Dispose() => EventManager.ResetForTests();

    [Fact]
    public void Every_weaker_skill_brings_fewer_blades_to_the_prize_than_the_expert_on_the_same_seeds()
    {
        // Levels from the start, the middle and the end of the first thirty, two seeds each.
        int[] levels = [1, 12, 26];
        int[] seeds = [3, 4];
        // Adds up 3 levels × 2 seeds = 6 runs. The levels are listed from 1 and passed on from 0,
        // so 26 plays index 25.
        int Total(PlayerSkill skill, out int wins)
        {
            int blades = 0;
            wins = 0;
            foreach (int level in levels)
                foreach (int seed in seeds)
                {
                    var run = FirstAttempt.Play(skill, level - 1, seed);
                    blades += run.Arrival;
                    if (run.Won) wins++;
                }
            return blades;
        }
        int expert = Total(PlayerSkill.Expert, out int expertWins);
        foreach (var skill in (PlayerSkill[])[PlayerSkill.Idle, PlayerSkill.Novice, PlayerSkill.Casual])
        {
            int blades = Total(skill, out int wins);
            Assert.True(blades < expert, $"{skill.Name} brought {blades} blades, the expert {expert}");
            // Wins may tie, since six runs leave little room to differ; the blades must be
            // strictly fewer.
            Assert.True(wins <= expertWins, $"{skill.Name} won {wins} runs, the expert {expertWins}");
        }
    }

    [Fact]
    public void A_first_attempt_plays_the_same_whatever_ran_before_it_in_the_process()
    {
        var first = FirstAttempt.Play(PlayerSkill.Casual, 4, seed: 9);
        // A different skill, level and seed in between would expose state left over from one
        // attempt to the next.
        FirstAttempt.Play(PlayerSkill.Novice, 7, seed: 2);
        Assert.Equal(first, FirstAttempt.Play(PlayerSkill.Casual, 4, seed: 9));
    }

    [Fact]
    public void The_idle_player_never_moves_the_crowd_and_the_expert_does()
    {
        foreach (var (skill, steers) in new[] { (PlayerSkill.Idle, false), (PlayerSkill.Expert, true) })
        {
            using var f = new Gameplay.GameFixture(withScreens: true);
            var player = new AutoPlayer(f.Session.Pointer!, skill: skill);
            float widest = 0f;
            for (int frame = 0; frame < 60 * 12; frame++)
            {
                f.Session.Step();
                player.Step();
                // Keeps the largest offset to either side, so a crowd that steered and came back
                // to the middle still counts as moved.
                widest = MathF.Max(widest, MathF.Abs(f.CrowdNode.LocalPosition.X));
            }
            Assert.True(f.Game.isGamePlaying || f.Game.isGameFail || f.Game.isGameWin, $"{skill.Name} never started the run");
            Assert.Equal(steers, widest > 0.1f);
        }
    }
}
