using BladeCrowd.Game.Autoplay;
using BenchmarkDotNet.Attributes;

using BladeCrowd.Game.Content.Screens;
using BladeCrowd.Game.Content;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Gameplay;

using System.Diagnostics;
using System.Numerics;

namespace BladeCrowd.Bench;

/// <summary>
/// The run on the real game scene, headless. The benchmark times steady running frames; <see cref="Measure"/>
/// (run with the argument "gameplay") prints a whole level's speed against real time, the bytes allocated per
/// frame while the crowd runs and steers with nothing to pick up, and the collections over a whole level.
/// </summary>
[MemoryDiagnoser]
public class GameplayBenchmarks
{
    private GameSession session = null!;

    [GlobalSetup]
    public void Setup()
    {
        session = GameSession.Create(new GameSessionOptions { Seed = 3 });
        session.Step(2);
        EmptyTrack(session);
        GameManager.Instance.StartGame();
        session.Pointer!.Press(new Vector2(270, 400));
    }

    [GlobalCleanup]
    public void Cleanup() => session.Dispose();

    /// <summary>One frame of a run with the pointer swinging, on a track cleared of items.</summary>
    [Benchmark]
    public void RunningFrame()
    {
        var time = session.Scene.Time.Now;
        session.Pointer!.MoveTo(new Vector2(270 + 120 * MathF.Sin(time * 2f), 400));
        session.Step();
        KeepRunning();
        // Keep it running: should it stop all the same, a new run starts.
        if (!GameManager.Instance.isGamePlaying) { GameManager.Instance.GameRestart(false); EmptyTrack(session); GameManager.Instance.StartGame(); }
    }

    /// <summary>Removes the level's item groups so nothing is picked up or hit.</summary>
    internal static void EmptyTrack(GameSession s)
    {
        foreach (string tag in (string[])["Obstace", "Weapon", "Diamond", "AttackTrigger", "AttackTarget"])
            foreach (var node in s.Scene.FindActiveNodesWithTag(tag))
                if (node.GetComponent<WeaponController>() is not { state: WeaponState.FOLLOW }) node.Scene.DestroyNow(node);
    }

    public static void Measure()
    {
        // The first level compiles the code as it goes; the second runs it warm.
        WholeLevel("first level in this process");
        WholeLevel("the same level again");
        SteadyRun();
        SteadyKeysRun();
        SteadyMovingRun();
    }

    /// <summary>
    /// The built-in player steering past the four moving obstacles again and again on a track otherwise cleared:
    /// the obstacles' motion and the player's forecast of them, every frame. Bytes per frame.
    /// </summary>
    private static void SteadyMovingRun()
    {
        using (var s = GameSession.Create(new GameSessionOptions { Seed = 3 }))
        {
            s.Step(2);
            EmptyTrack(s);
            var player = PlayerManager.Instance;
            var path = player.trackPath!;
            var level = BladeCrowd.Game.Levels.LevelManager.Instance.getLevel()!;
            var groups = BladeCrowd.Game.Content.Track.ItemGroups.Normal();
            float at = 30f;
            foreach (var entry in BladeCrowd.Game.Content.Track.MovingObstacles.All)
            {
                var group = groups.Find(t => t.Name == entry.Group)!.Instantiate();
                group.SetParent(level, keepWorld: true);
                // Without its loose blades: what is measured is the obstacles and the player's forecast of them.
                foreach (var c in group.Children.ToList()) if (c.Tag == "Weapon") c.Scene.DestroyNow(c);
                group.Position = path.GetPointAtDistance(at, BladeCrowd.Engine.Paths.PathEndRule.Loop);
                var e = BladeCrowd.Engine.Core.Euler.ToEuler(path.GetRotationAtDistance(at, BladeCrowd.Engine.Paths.PathEndRule.Loop));
                group.Rotation = BladeCrowd.Engine.Core.Euler.ToQuaternion(e.X, e.Y, 0f);
                at += 20f;
            }
            GameManager.Instance.StartGame();
            player.InitWeapon(20);
            var bot = new AutoPlayer(s.Pointer!);
            for (int i = 0; i < 120; i++) { bot.Step(); s.Step(); KeepRunning(); }
            const int frames = 1500;
            var watch = Stopwatch.StartNew();
            long before = GC.GetAllocatedBytesForCurrentThread();
            long botBytes = 0;
            for (int i = 0; i < frames; i++)
            {
                long start = GC.GetAllocatedBytesForCurrentThread();
                bot.Step();
                botBytes += GC.GetAllocatedBytesForCurrentThread() - start;
                s.Step();
                KeepRunning();
            }
            long after = GC.GetAllocatedBytesForCurrentThread();
            watch.Stop();
            Console.WriteLine($"steady run past the moving obstacles: {frames} frames, playing={GameManager.Instance.isGamePlaying}, crowd {player.weaponRoot!.Node.ChildCount}, " +
                              $"{after - before} bytes allocated = {(after - before) / (double)frames:F2} bytes per frame, {botBytes} of them by the player; " +
                              $"{watch.Elapsed.TotalMilliseconds * 1000 / frames:F0} µs per frame");
        }
    }

    /// <summary>A whole level, played by the built-in player, then carved while holding.</summary>
    private static void WholeLevel(string title)
    {
        var buildWatch = Stopwatch.StartNew();
        using (var s = GameSession.Create(new GameSessionOptions { Seed = 1 }))
        {
            var created = buildWatch.Elapsed;
            s.Step(2);
            Console.WriteLine($"{title}: scene created in {created.TotalMilliseconds:F1} ms, its first two frames (the level built) {(buildWatch.Elapsed - created).TotalMilliseconds:F1} ms");
            var bot = new AutoPlayer(s.Pointer!);
            var game = GameManager.Instance;
            int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
            var watch = Stopwatch.StartNew();
            game.StartGame();
            int frames = 0;
            var botWatch = new Stopwatch();
            while (game.isGamePlaying && frames < 60 * 120) { botWatch.Start(); bot.Step(); botWatch.Stop(); s.Step(); frames++; }
            bool won = game.isGameWin;
            s.Pointer!.Release();
            s.Step(2);
            s.Pointer.Press(new Vector2(270, 400));
            int carve = 0;
            while (!game.isAttackPrizeOver && carve < 60 * 30) { s.Step(); carve++; }
            watch.Stop();
            double gameSeconds = (frames + carve + 2) / 60.0;
            Console.WriteLine($"{title}: won={won}, run {frames} frames + carve {carve} frames = {gameSeconds:F1} s of game time " +
                              $"in {watch.Elapsed.TotalSeconds:F3} s real: {gameSeconds / watch.Elapsed.TotalSeconds:F0}x real time");
            Console.WriteLine($"  of which the built-in player: {botWatch.Elapsed.TotalSeconds:F3} s");
            Console.WriteLine($"collections over the level: gen0 {GC.CollectionCount(0) - gen0}, gen1 {GC.CollectionCount(1) - gen1}, gen2 {GC.CollectionCount(2) - gen2}");
        }
    }

    /// <summary>The same with the screens up, steered by the keys and a pad's stick: the focus looks over the
    /// buttons every frame while the keys are in use. Bytes per frame.</summary>
    private static void SteadyKeysRun()
    {
        using (var s = GameSession.Create(new GameSessionOptions { Seed = 3, AddScreens = GameScreens.Build }))
        {
            s.Step(240);
            EmptyTrack(s);
            GameManager.Instance.StartGame();
            s.Pad!.Plug();
            for (int i = 0; i < 120; i++) KeysFrame(s, i);
            const int frames = 1500;
            var watch = Stopwatch.StartNew();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) KeysFrame(s, i);
            long after = GC.GetAllocatedBytesForCurrentThread();
            watch.Stop();
            Console.WriteLine($"steady run by keys and pad: {frames} frames, playing={GameManager.Instance.isGamePlaying}, keys in use={BladeCrowd.Engine.UI.UIFocus.Of(s.Scene).UsingKeys}, " +
                              $"{after - before} bytes allocated = {(after - before) / (double)frames:F2} bytes per frame; " +
                              $"{watch.Elapsed.TotalMilliseconds * 1000 / frames:F0} µs per frame");
        }
    }

    private static void KeysFrame(GameSession s, int i)
    {
        // Left and right by turns on the keys, the stick swinging, and Tab now and then to the pause button and away.
        var keys = s.Keys!;
        if (i % 120 == 0) keys.Press(BladeCrowd.Engine.Input.GameKey.Left);
        if (i % 120 == 30) { keys.Release(BladeCrowd.Engine.Input.GameKey.Left); keys.Tap(BladeCrowd.Engine.Input.GameKey.Tab); }
        if (i % 120 == 60) keys.Press(BladeCrowd.Engine.Input.GameKey.Right);
        if (i % 120 == 90) keys.Release(BladeCrowd.Engine.Input.GameKey.Right);
        s.Pad!.SetStick(new Vector2(0.5f * MathF.Sin(i * 0.05f), 0f));
        s.Step();
        KeepRunning();
    }

    /// <summary>
    /// Takes the crowd back near the start of the track before it reaches the end, so a measured stretch of a run
    /// never ends in a win (the first levels are short).
    /// </summary>
    internal static void KeepRunning()
    {
        var player = PlayerManager.Instance;
        if (player.trackPath is { } path && player.distanceTravelled > path.Length * 0.6f) player.distanceTravelled = 10f;
    }

    /// <summary>Running and steering with nothing to pick up: bytes per frame.</summary>
    private static void SteadyRun()
    {
        using (var s = GameSession.Create(new GameSessionOptions { Seed = 3 }))
        {
            s.Step(2);
            EmptyTrack(s);
            GameManager.Instance.StartGame();
            s.Pointer!.Press(new Vector2(270, 400));
            for (int i = 0; i < 120; i++) { s.Pointer.MoveTo(new Vector2(270 + 120 * MathF.Sin(i * 0.05f), 400)); s.Step(); KeepRunning(); }
            const int frames = 1500;
            var watch = Stopwatch.StartNew();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                s.Pointer.MoveTo(new Vector2(270 + 120 * MathF.Sin(i * 0.05f), 400));
                if (i % 200 == 100) s.Pointer.Release();
                else if (!s.Pointer.Held) s.Pointer.Press(new Vector2(270, 400));
                s.Step();
                KeepRunning();
            }
            long after = GC.GetAllocatedBytesForCurrentThread();
            watch.Stop();
            Console.WriteLine($"steady run: {frames} frames, playing={GameManager.Instance.isGamePlaying}, crowd {PlayerManager.Instance.weaponRoot!.Node.ChildCount}, " +
                              $"{after - before} bytes allocated = {(after - before) / (double)frames:F2} bytes per frame; " +
                              $"{watch.Elapsed.TotalMilliseconds * 1000 / frames:F0} µs per frame");
        }
    }
}
