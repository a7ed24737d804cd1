/*
 * Plays one seeded session from launch to the prize attack and prints what it sees. Nothing is
 * asserted, so the test fails only when something throws. A bot steers the crowd until play ends,
 * then a held pointer drives the attack, and the captured log is printed last.
 */
using BladeCrowd.Engine.Logging;
using BladeCrowd.Game.Content;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Gameplay;
using BladeCrowd.Game.Prize;
using Xunit.Abstractions;

namespace BladeCrowd.Game.Tests.Gameplay;

public class ScratchTests(ITestOutputHelper output)
{
    [Fact]
    public void Smoke()
    {
        using var log = new MemoryLog();
        using var s = GameSession.Create(new GameSessionOptions { Seed = 1 });
        s.Step(2);
        var gm = GameManager.Instance;
        output.WriteLine($"level {LocalDataManager.Instance.level} crowd {PlayerManager.Instance.weaponRoot!.Node.ChildCount} path {PlayerManager.Instance.trackPath?.Length}");
        // Subscribed before StartGame, so a blade lost in the first steps of the run is reported
        // too.
        EventManager.On<WeaponController>(ListenerType.WEAPON_REMOVE, w => output.WriteLine($"death at frame t={s.Scene.Time.Now} blade {w.Node.Position} player {PlayerManager.Instance.Node.Position} dist {System.Numerics.Vector3.Distance(w.Node.Position, PlayerManager.Instance.Node.Position)} rootx {PlayerManager.Instance.weaponRoot!.Node.LocalPosition.X} anchor {PlayerManager.Instance.mouseStartPoint}"));
        foreach (var o in s.Scene.FindActiveNodesWithTag("Obstace")) if (o.Position.Z < 40) output.WriteLine($"obstacle {o.Name} {o.Position} parent {o.Parent?.Name}");
        gm.StartGame();
        int f = 0;
        var bot = new CrowdSteerBot(s.Pointer!);
        // The cap of 60 * 120 = 7200 steps ends the loop even if the bot neither wins nor fails.
        while (gm.isGamePlaying && f < 60 * 120) { bot.Steer(); s.Step(); f++; }
        // Letting go and stepping before the next press makes that press a new touch instead of a
        // continued drag.
        s.Pointer!.Release(); s.Step(3);
        output.WriteLine($"after {f} frames: win {gm.isGameWin} fail {gm.isGameFail} crowd {PlayerManager.Instance.weaponRoot!.Node.ChildCount} diamonds {LocalDataManager.Instance.tempDiamond}");
        s.Pointer!.Press(new System.Numerics.Vector2(270, 400));
        int g = 0;
        while (g < 60 * 30) { s.Step(); g++; }
        output.WriteLine($"attack: canAttack {gm.isCanAttackPrize} over {gm.isAttackPrizeOver} crowd {PlayerManager.Instance.weaponRoot!.Node.ChildCount} claimed {PrizeManager.Instance.PrizeList.Count} prize {LocalDataManager.Instance.prize}");
        foreach (var e in log.Entries) output.WriteLine($"{e.Level} {e.Message}");
    }
}
