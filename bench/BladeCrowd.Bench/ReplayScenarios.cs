using System.Numerics;
using BladeCrowd.App;
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Input;
using BladeCrowd.Engine.Platform;
using BladeCrowd.Engine.Timing;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Autoplay;
using BladeCrowd.Game.Content;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Services.Ads;
using BladeCrowd.Game.UI;

namespace BladeCrowd.Bench;

/// <summary>
/// Records the regression replays under tests/replays (run with the argument "record-replays"): each a launch that
/// shows one thing the game must keep doing, played by the built-in player or a short script, with the summary it
/// ended with beside it and the level file it was played on. After a deliberate change of behaviour, run it again
/// and look at what changed in the summaries before committing them.
/// </summary>
public static class ReplayScenarios
{
    private sealed record Scenario(string Name, Func<Play, bool> Done, int Seed = 1, string Skill = "expert", bool Autoplay = true,
                                   string? Open = null, Action<string>? PrepareSave = null, Action<Play>? Script = null);

    /// <summary>What a scenario sees and drives while it records.</summary>
    private sealed class Play(GameRun run, ScriptedPointer pointer, ScriptedKeys keys)
    {
        public GameRun Run { get; } = run;
        public ScriptedPointer Pointer { get; } = pointer;
        public ScriptedKeys Keys { get; } = keys;
        public RunStats Stats { get; } = run.Scene.FindComponents<RunStats>()[0];
        public long Frame => Run.Frames;
        public long PlayingFrames { get; set; }
        /// <summary>A scenario's script keeps its own step here.</summary>
        public int Step { get; set; }
        public long StepFrame { get; set; }
    }

    private static readonly Scenario[] Scenarios =
    [
        new("won-with-like", p => p.Stats.wins >= 1 && p.Stats.likesAsked >= 1 && p.Frame > 60 * 60, Seed: 4),
        new("box-opened", p => p.Stats.boxesOpened >= 1, Seed: 2),
        new("tripled", p => p.Stats.tripled >= 1, Seed: 3),
        new("failed", p => p.Stats.fails >= 1, Skill: "idle"),
        new("skin-bought", p => LocalDataManager.Instance.skinIds.Count > 1, Autoplay: false, Open: "buy", PrepareSave: RichSave, Script: BuyShownSkin),
        new("paused", p => p.Step == 4, Script: PauseAndResume),
    ];

    public static void Record()
    {
        string root = RepositoryRoot();
        string dir = Path.Combine(root, "tests", "replays");
        Directory.CreateDirectory(dir);
        string levels = Path.Combine(dir, "levels.json");
        File.Copy(Path.Combine(root, "assets", "levels.json"), levels, overwrite: true);
        foreach (var scenario in Scenarios) RecordOne(scenario, dir, levels);
    }

    private static void RecordOne(Scenario scenario, string dir, string levels)
    {
        string save = Directory.CreateTempSubdirectory("bladecrowd-scenario-").FullName;
        try
        {
            scenario.PrepareSave?.Invoke(save);
            Device.ScreenWidth = 540;
            Device.ScreenHeight = 960;
            var clock = new ManualClock();
            var pointer = new ScriptedPointer();
            var keys = new ScriptedKeys();
            var options = new AppOptions(SaveDir: save, NoAudio: true, Language: "en", Seed: scenario.Seed, Autoplay: scenario.Autoplay, Skill: scenario.Skill,
                                         Open: scenario.Open, Ads: AdSettings.Default, LevelsFile: levels, Record: Path.Combine(dir, scenario.Name + ".replay"));
            using var run = GameRun.Create(options, clock, pointer, logToConsole: false, windowKeys: keys);
            var play = new Play(run, pointer, keys);
            const int Limit = 60 * 60 * 10;
            while (!scenario.Done(play) && run.Frames < Limit) Frame(play, clock, scenario);
            // A moment past the moment itself, so the summary shows what followed it.
            for (int i = 0; i < 60; i++) Frame(play, clock, scenario);
            string summary = run.Finish();
            File.WriteAllText(Path.Combine(dir, scenario.Name + ".summary.json"), summary + "\n");
            Console.WriteLine($"{scenario.Name}: {(run.Frames >= Limit + 60 ? "NOT REACHED in " : "")}{run.Frames} frames, {summary}");
        }
        finally
        {
            Directory.Delete(save, recursive: true);
        }
    }

    private static void Frame(Play play, ManualClock clock, Scenario scenario)
    {
        clock.Advance(1.0 / 60.0);
        play.Run.Tick();
        if (GameManager.Instance.isGamePlaying) play.PlayingFrames++;
        scenario.Script?.Invoke(play);
    }

    /// <summary>A save with diamonds enough for a skin: 620, as a player who has won a few levels has.</summary>
    private static void RichSave(string dir)
    {
        using var session = GameSession.Create(new GameSessionOptions { SaveDir = dir });
        session.Step(2);
        LocalDataManager.Instance.diamond = 620;
        LocalDataManager.Instance.SaveData();
        session.Step(2);
    }

    /// <summary>With the buy offer open (--open buy), a press and release on its buy button; then the shop is closed.</summary>
    private static void BuyShownSkin(Play p)
    {
        if (p.Step == 0 && p.Run.Opened) (p.Step, p.StepFrame) = (1, p.Frame);
        else if (p.Step == 1 && p.Frame > p.StepFrame + 60)
        {
            p.Pointer.Tap(CentreOf(Find(PrizeWeaponUI.Instance.buyView!, "BuyBtn").GetComponent<Button>()!));
            (p.Step, p.StepFrame) = (2, p.Frame);
        }
    }

    /// <summary>Two seconds into a run, P pauses it; later the window loses the focus (still paused), gets it back,
    /// and P resumes.</summary>
    private static void PauseAndResume(Play p)
    {
        var window = WindowState.Of(p.Run.Scene);
        switch (p.Step)
        {
            case 0 when p.PlayingFrames == 120: p.Keys.Tap(GameKey.P); (p.Step, p.StepFrame) = (1, p.Frame); break;
            case 1 when p.Frame == p.StepFrame + 90: window.HasFocus = false; p.Step = 2; break;
            case 2 when p.Frame == p.StepFrame + 150: window.HasFocus = true; p.Step = 3; break;
            case 3 when p.Frame == p.StepFrame + 200: p.Keys.Tap(GameKey.P); p.Step = 4; break;
        }
    }

    private static Node Find(Node node, string name) => TryFind(node, name) ?? throw new InvalidOperationException($"no node {name} under {node.Name}");

    private static Node? TryFind(Node node, string name)
    {
        if (node.Name == name) return node;
        for (int i = 0; i < node.ChildCount; i++)
            if (TryFind(node.GetChild(i), name) is { } found) return found;
        return null;
    }

    private static Vector2 CentreOf(Button button)
    {
        var node = button.Node;
        while (node.GetComponent<Canvas>() is null) node = node.Parent!;
        var canvas = node.GetComponent<Canvas>()!;
        canvas.Layout();
        return canvas.CanvasToScreen(button.Rect.CanvasRect.Center);
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "BladeCrowd.sln"))) return dir.FullName;
        throw new InvalidOperationException("run this from inside the repository");
    }
}
