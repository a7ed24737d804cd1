using BladeCrowd.Engine.Audio;
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Logging;
using BladeCrowd.Engine.Platform;
using BladeCrowd.Game.Content.Screens;
using BladeCrowd.Game.Content;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Gameplay;

using System.Numerics;

namespace BladeCrowd.Game.Tests.Gameplay;

/// <summary>The real game scene, headless, on a manual clock, with the log captured.</summary>
internal sealed class GameFixture : IDisposable
{
    public readonly MemoryLog Log = new();
    public readonly GameSession Session;

    public GameFixture(int seed = 1, ISoundOutput? sound = null, bool withScreens = false)
    {
        Session = GameSession.Create(new GameSessionOptions { Seed = seed, SoundOutput = sound, AddScreens = withScreens ? GameScreens.Build : null });
        Session.Step(2);
    }

    /// <summary>The game with its screens in a 540 × 960 window, stepped past the loading screen.</summary>
    public static GameFixture WithScreensLoaded()
    {
        Device.ScreenWidth = 540;
        Device.ScreenHeight = 960;
        var f = new GameFixture(withScreens: true);
        f.Session.Step(200);
        return f;
    }

    public GameManager Game => GameManager.Instance;
    public PlayerManager Player => PlayerManager.Instance;
    public WeaponRootController Crowd => PlayerManager.Instance.weaponRoot!;
    public Node CrowdNode => Crowd.Node;
    public LocalDataManager Data => LocalDataManager.Instance;

    /// <summary>Exactly one physics step (and one frame around it).</summary>
    public void FixedStep()
    {
        Session.ManualClock!.Advance(Session.Scene.Time.FixedDeltaTime);
        Session.Scene.Tick();
    }

    public void FixedSteps(int n) { for (int i = 0; i < n; i++) FixedStep(); }

    /// <summary>Places an item just ahead of the crowd, between the middle blades, where two sensors reach it.</summary>
    public Node PlaceAhead(Func<Node, Vector3, Node> make, float ahead = 1.5f)
    {
        var level = BladeCrowd.Game.Levels.LevelManager.Instance.getLevel()!;
        var a = CrowdNode.GetChild(2).Position;
        var b = CrowdNode.GetChild(3).Position;
        var node = make(level, Vector3.Zero);
        node.Position = (a + b) * 0.5f + Player.Node.Forward * ahead + new Vector3(0, -0.3f, 0);
        node.Rotation = Player.Node.Rotation;
        return node;
    }

    /// <summary>Removes the level's items (all but <paramref name="keep"/>) so a test places only what it needs.</summary>
    public void ClearTrack(Node? keep = null)
    {
        foreach (string tag in (string[])["Obstace", "Weapon", "Diamond", "AttackTrigger", "AttackTarget"])
            foreach (var node in Session.Scene.FindActiveNodesWithTag(tag))
                if (node != keep && node.GetComponent<WeaponController>() is not { state: WeaponState.FOLLOW }) node.Scene.DestroyNow(node);
    }

    public void Dispose()
    {
        Session.Dispose();
        Log.Dispose();
        EventManager.ResetForTests();
    }
}
