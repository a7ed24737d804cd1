using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Paths;
using BladeCrowd.Game.Autoplay;
using BladeCrowd.Game.Content;
using BladeCrowd.Game.Content.Track;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Levels;
using BladeCrowd.Game.Tests.Gameplay;
using Xunit.Abstractions;

using System.Numerics;

namespace BladeCrowd.Game.Tests.EndToEnd;

/// <summary>
/// What each part of a skill does to the built-in player's steering, seen on an empty road with one thing on it: how
/// far ahead it sees, how late it acts on what it saw, and by how much it misses the spot it chose.
/// </summary>
public sealed class PlayerSkillTests(ITestOutputHelper output) : IDisposable
{
    public void Dispose() => EventManager.ResetForTests();

    private static PlayerSkill Skill(float? lookAhead, float reaction, float aimError = 0f) =>
        new("test", Steers: true, LookAheadSeconds: lookAhead, ReactionSeconds: reaction, DragLimited: false, AimError: aimError);

    /// <summary>A run of five blades on a cleared road with <paramref name="place"/> set on it, played by the built-in
    /// player with <paramref name="skill"/>; calls <paramref name="frame"/> after every frame.</summary>
    private static void Play(PlayerSkill skill, int seed, Func<GameFixture, Node> place, int frames, Action<GameFixture> frame)
    {
        using var f = new GameFixture();
        f.ClearTrack();
        f.Game.StartGame();
        f.Player.InitWeapon(5);
        f.Session.Step();
        place(f);
        var player = new AutoPlayer(f.Session.Pointer!, seed: seed, skill: skill);
        for (int i = 0; i < frames; i++)
        {
            f.Session.Step();
            player.Step();
            frame(f);
        }
    }

    /// <summary>Sets <paramref name="item"/> on the road <paramref name="ahead"/> units ahead of the crowd's centre and
    /// <paramref name="across"/> to the right of it, turned with the road.</summary>
    private static Node OnRoad(GameFixture f, Node item, float ahead, float across)
    {
        var path = f.Player.trackPath!;
        float at = f.Player.distanceTravelled + ahead;
        item.Rotation = path.GetRotationAtDistance(at, PathEndRule.Loop);
        item.Position = path.GetPointAtDistance(at, PathEndRule.Loop) + item.Right * (f.CrowdNode.LocalPosition.X + across);
        return item;
    }

    /// <summary>How far the player had run when the crowd first moved across the road, dodging a block
    /// <paramref name="ahead"/> units ahead.</summary>
    private float DodgeStart(PlayerSkill skill, float ahead)
    {
        float start = float.NaN, x0 = 0f, travelled0 = 0f;
        bool first = true;
        Play(skill, seed: 1, f =>
        {
            x0 = f.CrowdNode.LocalPosition.X;
            travelled0 = f.Player.distanceTravelled;
            return OnRoad(f, ItemParts.Obstacle(LevelManager.Instance.getLevel()!, Vector3.Zero, new Vector3(2f, 1.5f, 0.5f)), ahead, 0f);
        }, frames: 60 * 3, f =>
        {
            if (!first) return;
            if (MathF.Abs(f.CrowdNode.LocalPosition.X - x0) > 0.1f)
            {
                start = f.Player.distanceTravelled - travelled0;
                first = false;
            }
        });
        return start;
    }

    [Theory]
    // seconds seen ahead, seconds late
    [InlineData(1.0f, 0f)]
    [InlineData(1.5f, 0f)]
    [InlineData(1.0f, 0.4f)]
    [InlineData(1.5f, 0.25f)]
    [InlineData(0.6f, 0.1f)]
    public void The_player_starts_to_dodge_once_the_block_is_within_its_sight_and_its_reaction_time_has_passed(float lookAhead, float reaction)
    {
        // The block comes into sight lookAhead seconds of running before it is reached, and the player acts on it
        // reaction seconds later; the crowd then takes a frame or two to show it has moved.
        const float ahead = 13f;
        float speed = GameScene.RunSpeed;
        float start = DodgeStart(Skill(lookAhead, reaction), ahead);
        float expected = ahead - lookAhead * speed + reaction * speed;
        output.WriteLine($"the crowd moved after {start:F2} units of road; the block came into sight and the reaction passed after {expected:F2}");
        Assert.InRange(start, expected - 0.05f, expected + 0.6f);
    }

    /// <summary>Where across the road the crowd ends up after steering for a diamond off to its right.</summary>
    private float Settled(PlayerSkill skill, int seed)
    {
        float x = float.NaN;
        Play(skill, seed, f => OnRoad(f, ItemParts.Diamond(LevelManager.Instance.getLevel()!, Vector3.Zero), 9f, 2.2f),
            frames: 60 * 3, f => x = f.CrowdNode.LocalPosition.X);
        return x;
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.2f)]
    [InlineData(0.3f)]
    public void A_player_misses_the_spot_it_steers_for_by_up_to_its_aim_error_of_the_road_width(float aimError)
    {
        // A miss past the diamond ends where the diamond comes within reach, so the misses that show are the ones
        // that fall short; over these seeds they reach more than half the most there can be, and never beyond it.
        float most = aimError * 6f;
        float exact = Settled(Skill(1.5f, 0f), seed: 1);
        float widest = 0f;
        var misses = new List<float>();
        for (int seed = 1; seed <= 16; seed++)
        {
            float miss = Settled(Skill(1.5f, 0f, aimError), seed) - exact;
            misses.Add(miss);
            widest = MathF.Max(widest, MathF.Abs(miss));
        }
        string seen = $"steering exactly ends at {exact:F2}; the misses: {string.Join(", ", misses.Select(m => m.ToString("F2")))}";
        Assert.True(widest > most * 0.5f && widest <= most + 0.05f, $"the widest miss is {widest:F2}, the most {most:F2}: {seen}");
    }
}
