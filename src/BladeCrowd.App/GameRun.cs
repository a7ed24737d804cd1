using System.Globalization;
using System.Text.Json;
using BladeCrowd.App.Replays;
using BladeCrowd.Engine.Audio;
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Input;
using BladeCrowd.Engine.Logging;
using BladeCrowd.Engine.Storage;
using BladeCrowd.Engine.Timing;
using BladeCrowd.Game.Autoplay;
using BladeCrowd.Game.Content.Screens;
using BladeCrowd.Game.Content;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Gameplay;
using BladeCrowd.Game.Services.Ads.Desktop;
using BladeCrowd.Game.Services.Ads;
using BladeCrowd.Game.UI;

namespace BladeCrowd.App;

/// <summary>
/// One game as the App runs it, in the window or headless: the session with its screens, the built-in player when
/// asked for, the log file, and the summary line.
/// </summary>
internal sealed class GameRun : IDisposable
{
    private readonly FileLog? fileLog;
    private SaveFolderLock? saveLock;
    private readonly string? lockPending;
    private readonly ConsoleLog? consoleLog;
    private readonly int errorsAtStart;
    private readonly LaunchRecording? recording;
    private readonly ReplayPlayback? playback;
    private readonly string? unusableFolder;
    private RunStats? stats;

    private GameRun(AppOptions options, IClock clock, IPointerInput windowPointer, bool logToConsole, IKeyInput? windowKeys, ISoundOutput? sound,
                    IGamepadInput? windowPad)
    {
        Options = options;
        if (logToConsole)
        {
            consoleLog = new ConsoleLog();
            Log.AddSink(consoleLog);
        }
        errorsAtStart = Log.ErrorCount;
        var folder = UserDataFolder.Resolve(options.SaveDir);
        // One game per save folder; a folder this game cannot hold is one warning, and the game plays on with
        // the progress it can read, saving nothing.
        saveLock = SaveFolderLock.TryAcquire(folder.Path, out string? fault, out bool noRoom);
        if (saveLock is null && noRoom)
        {
            // A disk full at launch passes: the game saves once there is room again, taking the lock first.
            lockPending = folder.Path;
            Log.Warning($"save folder '{folder.Path}' {fault}; the game saves once there is room, the log goes to the console only");
        }
        else if (saveLock is null)
        {
            unusableFolder = $"the save folder '{folder.Path}' {fault}";
            Log.Warning($"save folder '{folder.Path}' {fault}; playing without saving, the log goes to the console only");
        }
        else
            fileLog = OpenLog(folder.LogFile);
        if (fileLog is not null) Log.AddSink(fileLog);
        // Every launch's lines in the log file begin with the version that wrote them.
        Log.Info(AppVersion.LogLine);

        ScriptedPointer? bot = options.Autoplay ? new ScriptedPointer() : null;
        IPointerInput pointer = bot ?? windowPointer;
        IKeyInput keys = windowKeys ?? new ScriptedKeys();
        IGamepadInput pad = windowPad ?? new ScriptedGamepad();
        playback = options.Playback;
        // Before the session reads the save: the recording keeps the save as this launch found it.
        recording = playback is null ? LaunchRecording.Start(options, folder, folderHeld: saveLock is not null, clock) : null;
        if (playback is not null) (clock, pointer, keys, pad) = (playback.Clock, playback.Pointer, playback.Keys, playback.Pad);
        else if (recording is not null) (clock, pointer, keys, pad) = (recording.Clock, recording.Wrap(pointer), recording.Wrap(keys), recording.Wrap(pad));
        try
        {
            Session = CreateSession(options, clock, pointer, keys, pad, folder, sound, readOnly: saveLock is null && lockPending is null);
            if (lockPending is not null) Store.BeforeWrite = TakePendingLock;
        }
        catch
        {
            recording?.Dispose();
            RemoveSinks();
            saveLock?.Dispose();
            throw;
        }
        if (AdManager.Instance.adNetwork is DesktopAdNetwork network) network.answers = (IAdAnswers?)playback ?? recording;
        TestFault.Arm();
        if (bot is not null) Player = new AutoPlayer(bot, seed: options.Seed, skill: PlayerSkill.Named(options.Skill));
        if (options.Blades is { } blades)
            EventManager.On(ListenerType.GAME_START, () => PlayerManager.Instance.InitWeapon(blades));
    }

    /// <summary>The log file in the save folder, or null (with a warning) when it cannot be opened.</summary>
    private static FileLog? OpenLog(string path)
    {
        if (FileKind.NotAFile(path) is { } what)
        {
            Log.Warning($"cannot write the log '{path}' (it is {what}); the log goes to the console only");
            return null;
        }
        try
        {
            return new FileLog(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string why = e is UnauthorizedAccessException ? "it may not be written" : e.Message;
            Log.Warning($"cannot write the log '{path}' ({why}); the log goes to the console only");
            return null;
        }
    }

    private GameSession CreateSession(AppOptions options, IClock clock, IPointerInput input, IKeyInput? keys, IGamepadInput? pad,
                                      UserDataFolder folder, ISoundOutput? sound, bool readOnly) =>
        GameSession.Create(new GameSessionOptions
        {
            Seed = options.Seed,
            // A folder the game may not write is read (a folder that is not there, or is a file, reads as empty).
            SaveDir = folder.Path,
            SaveReadOnly = readOnly,
            LevelsFile = options.LevelsFile is null ? null : Path.GetFullPath(options.LevelsFile),
            Clock = clock,
            Input = input,
            Keys = keys,
            Pad = pad,
            Language = options.Language,
            Quality = options.Quality,
            SoundOutput = sound,
            Ads = options.Ads,
            AddScreens = scene =>
            {
                GameScreens.Build(scene);
                stats = new Node("RunStats").AddComponent<RunStats>();
            },
        });

    public AppOptions Options { get; }
    public GameSession Session { get; }
    public Scene Scene => Session.Scene;
    public AutoPlayer? Player { get; }
    public long Frames { get; private set; }

    public static GameRun Create(AppOptions options, IClock clock, IPointerInput windowPointer, bool logToConsole = true,
                                 IKeyInput? windowKeys = null, ISoundOutput? sound = null, IGamepadInput? windowPad = null) =>
        new(options, clock, windowPointer, logToConsole, windowKeys, sound, windowPad);

    /// <summary>A playback has played every frame its recording holds.</summary>
    public bool PlaybackOver => playback is { HasNext: false };

    /// <summary>Ticks one frame (the caller advances a manual clock first), then lets the built-in player answer it.
    /// A recording keeps what the frame got from outside; a playback gives the frame what its recording holds.</summary>
    public void Tick()
    {
        if (PlaybackOver) return;
        playback?.BeforeTick(Scene);
        recording?.BeforeTick(Scene);
        Scene.Tick();
        Frames++;
        recording?.AfterTick();
        playback?.AfterTick();
        Player?.Step();
        if (Options.Open is not null && !Opened && LoadingUI.Instance.isLoadComplete) OpenScreen(Options.Open);
    }

    /// <summary>The screen asked for with --open is on show.</summary>
    public bool Opened { get; private set; }

    /// <summary>Opens a screen the way the game does: the shop by its button's event, the offers with the first skin
    /// the player does not own, the like panel by its button's event.</summary>
    private void OpenScreen(string screen)
    {
        Opened = true;
        int locked = 0;
        foreach (var skin in WeaponPoolManager.Instance.skinDatas.skinData_SOs)
        {
            if (LocalDataManager.Instance.isSkinUnlock(skin.skinId)) continue;
            locked = skin.skinId;
            break;
        }
        switch (screen)
        {
            case "shop": EventManager.Send(ListenerType.OPEN_SKIN_SHOP); break;
            case "buy":
                EventManager.Send(ListenerType.OPEN_SKIN_SHOP);
                EventManager.Send(ListenerType.SHOW_BUY_SKIN, locked);
                break;
            case "prize": EventManager.Send(ListenerType.SHOW_PRIZE_WEAPON, locked); break;
            case "like": EventManager.Send(ListenerType.SHOW_LIKE_PANEL); break;
            case "pause": PauseUI.Instance.Pause(); break;
            case "settings": SettingsUI.Instance.Show(); break;
            // A purpose no screen acts on, so watching it pays nothing out.
            case "video": AdManager.Instance.ShowRewardVideo(0); break;
        }
    }

    /// <summary>The run's state on one line of JSON.</summary>
    public string SummaryJson()
    {
        var data = LocalDataManager.Instance;
        var s = stats!;
        var summary = new Dictionary<string, object>
        {
            ["level"] = data.level,
            ["curLevel"] = data.curLevel,
            ["diamond"] = data.diamond,
            ["tempDiamond"] = data.tempDiamond,
            ["crowd"] = RunStats.Crowd(),
            ["state"] = RunStats.State(),
            ["wins"] = s.wins,
            ["fails"] = s.fails,
            ["restarts"] = s.restarts,
            ["piecesCut"] = s.piecesCut,
            ["arrivals"] = s.arrivals.ToArray(),
            ["sounds"] = SoundSystem.Of(Scene).CuesPlayed,
            ["likesAsked"] = s.likesAsked,
            ["likes"] = s.likes,
            ["boxesShown"] = s.boxesShown,
            ["boxesOpened"] = s.boxesOpened,
            ["tripled"] = s.tripled,
            ["interstitials"] = s.interstitialSeconds.Count,
            ["interstitialSeconds"] = InterstitialSeconds(s),
            // The progress store's own values, as the next launch reads them (prizeList as of the last save).
            ["prize"] = data.prize,
            ["prizeList"] = data.prizeList,
            ["likeIds"] = data.likeIds.ToArray(),
            ["frames"] = Frames,
            ["gameSeconds"] = Math.Round(Scene.Time.TimeAsDouble, 3),
            ["errors"] = Log.ErrorCount - errorsAtStart,
            ["saved"] = SaveNow(),
            ["seed"] = Options.Seed,
        };
        return JsonSerializer.Serialize(summary);
    }

    private static double[] InterstitialSeconds(RunStats s)
    {
        var seconds = new double[s.interstitialSeconds.Count];
        for (int i = 0; i < seconds.Length; i++) seconds[i] = Math.Round(s.interstitialSeconds[i], 1);
        return seconds;
    }

    /// <summary>The launch ends normally: its summary line, which also ends the recording (and a playback says
    /// whether it ended as its recording did).</summary>
    public string Finish()
    {
        string summary = SummaryJson();
        recording?.Finish(summary);
        playback?.Report(summary, Frames);
        return summary;
    }

    /// <summary>Writes what the store holds now; true when the game's whole state reached the disk.</summary>
    public bool SaveNow()
    {
        var store = Store;
        return store.Flush() && !store.NotSaving && store.FilePath is not null;
    }

    private static PreferencesStore Store => DataUtil.Store;

    /// <summary>Before a save when the lock could not be made at launch: takes it now, or says why the save must wait.</summary>
    private string? TakePendingLock()
    {
        if (saveLock is not null) return null;
        saveLock = SaveFolderLock.TryAcquire(lockPending!, out string? fault);
        return saveLock is null ? $"the save folder '{lockPending}' {fault}" : null;
    }

    /// <summary>One line at exit when the run's progress did not reach the disk, saying why.</summary>
    private void SayIfUnsaved()
    {
        var store = Store;
        if (store.IsReadOnlyCopy) Log.Warning($"this run's progress was not saved: {unusableFolder ?? "the save folder could not be used"}");
        else if (store.HasUnsavedChanges) Log.Warning($"this run's progress was not saved: could not write '{store.FilePath}' ({store.WriteFault})");
    }

    public void Dispose()
    {
        // Closed first, so a crash's recording is complete on disk whatever the rest of the closing does.
        recording?.Dispose();
        // The scene's end writes the last save.
        Session.Dispose();
        SayIfUnsaved();
        // Released only once the last save is written.
        saveLock?.Dispose();
        RemoveSinks();
    }

    private void RemoveSinks()
    {
        if (fileLog is not null)
        {
            Log.RemoveSink(fileLog);
            fileLog.Dispose();
        }
        if (consoleLog is not null) Log.RemoveSink(consoleLog);
    }
}
