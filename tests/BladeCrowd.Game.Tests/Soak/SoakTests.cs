using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Logging;
using BladeCrowd.Game.Content;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Gameplay;

using System.Numerics;

namespace BladeCrowd.Game.Tests.Soak;

/// <summary>
/// Random pointer play over many seeds: runs are started, lost and won through the game flow while the pointer goes
/// down, drags, holds and lets go at random places and times. After every frame the crowd holds only following
/// blades and no diamond count is negative; nothing throws and nothing is logged as an error.
/// </summary>
public sealed class SoakTests
{
    private const int Seeds = 50;
    private const int Frames = 3 * 60 * 60; // three minutes of game time at 60 frames a second

    [Fact]
    [Trait("Category", "Soak")]
    public void Random_play_over_fifty_seeds_keeps_the_crowd_and_the_counts_sound()
    {
        for (int seed = 1; seed <= Seeds; seed++) RunSeed(seed);
    }

    private static void RunSeed(int seed)
    {
        using var log = new MemoryLog();
        using var session = GameSession.Create(new GameSessionOptions { Seed = seed });
        var random = new Random(seed * 7919);
        var pointer = session.Pointer!;
        int winFrames = 0;
        try
        {
            for (int frame = 0; frame < Frames; frame++)
            {
                var game = GameManager.Instance;
                if (game.IsAlive() && game.isGameFail) game.GameRestart(false);
                else if (game.IsAlive() && game.isGameWin)
                {
                    // Carve for a while, then collect and go on to the next level.
                    if (++winFrames > 60 * 12 || game.isAttackPrizeOver && random.Next(60) == 0)
                    {
                        winFrames = 0;
                        LocalDataManager.Instance.SyncDiamond();
                        game.GameRestart(true);
                    }
                }
                else if (game.IsAlive() && !game.isGamePlaying && random.Next(30) == 0) game.StartGame();

                DrivePointer(pointer, random);
                session.Step();
                Check(seed, frame);
            }
            Assert.False(log.Contains("", LogLevel.Error), $"seed {seed}: {string.Join(" | ", log.Lines(LogLevel.Error))}");
        }
        catch (Exception e) when (e is not Xunit.Sdk.XunitException)
        {
            throw new InvalidOperationException($"seed {seed}: {e.Message}", e);
        }
    }

    private static void DrivePointer(BladeCrowd.Engine.Input.ScriptedPointer pointer, Random random)
    {
        var at = new Vector2(random.Next(0, 541), random.Next(0, 961));
        switch (random.Next(40))
        {
            case 0: pointer.Press(at); break;
            case 1: case 2: pointer.Release(); break;
            case < 20:
                if (pointer.Held)
                {
                    var p = pointer.Position + new Vector2(random.Next(-40, 41), random.Next(-10, 11));
                    pointer.MoveTo(p);
                }
                break;
            // otherwise: hold or stay up
        }
    }

    private static void Check(int seed, int frame)
    {
        var crowd = PlayerManager.Instance.weaponRoot!.Node;
        for (int i = 0; i < crowd.ChildCount; i++)
        {
            var weapon = crowd.GetChild(i).GetComponent<WeaponController>();
            if (weapon is null || weapon.state != WeaponState.FOLLOW)
                Assert.Fail($"seed {seed} frame {frame}: crowd child {i} is {weapon?.state.ToString() ?? "not a blade"}");
        }
        var data = LocalDataManager.Instance;
        if (data.tempDiamond < 0 || data.diamond < 0)
            Assert.Fail($"seed {seed} frame {frame}: diamonds {data.diamond}, run diamonds {data.tempDiamond}");
    }
}
