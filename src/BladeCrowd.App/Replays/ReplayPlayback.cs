using System.Globalization;
using System.Text.Json;
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Input;
using BladeCrowd.Engine.Platform;
using BladeCrowd.Engine.Replay;
using BladeCrowd.Engine.Storage;
using BladeCrowd.Engine.Timing;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Services.Ads.Desktop;
using BladeCrowd.Game.Services.Ads;
using BladeCrowd.App.Platform;

namespace BladeCrowd.App.Replays;

/// <summary>The game played back went another way than the recording: it asked for something the recording does not hold.</summary>
internal sealed class ReplayDivergedException(string message) : Exception(message);

/// <summary>
/// Plays a recording back: the launch's settings come from its header, the game starts from the save it started
/// from (copied into a folder of its own, so the player's save is never touched), and each frame gets the clock,
/// the window, the pointer, the keys, the pads and the ad answers it got then.
/// </summary>
internal sealed class ReplayPlayback : IAdAnswers, IDisposable
{
    /// <summary>The summary fields a playback must end with, as the recorded launch did.</summary>
    public static readonly string[] ComparedFields =
        ["level", "curLevel", "diamond", "crowd", "wins", "fails", "piecesCut", "arrivals", "likes", "boxesOpened", "tripled", "frames"];

    private readonly Recording _replay;
    private readonly ReplayCursor _cursor;
    private readonly ReplayClock _clock = new();
    private readonly ReplayPointer _pointer = new();
    private readonly ReplayKeys _keys = new();
    private readonly ReplayGamepad _pad = new();
    private ReplayFrame _frame;
    private ReplayFrame _next;
    private int _answersTaken;

    private readonly PlaybackFolder _saveFolder;

    private ReplayPlayback(string file, Recording replay, PlaybackFolder saveFolder)
    {
        File = file;
        _replay = replay;
        _saveFolder = saveFolder;
        _cursor = replay.Play();
        HasNext = _cursor.Next(out _next);
    }

    /// <summary>The playback under way, for the crash line.</summary>
    public static ReplayPlayback? Current { get; private set; }

    public string File { get; }
    public string SaveDir => _saveFolder.Path;
    public bool HasNext { get; private set; }
    /// <summary>Frames played so far, the one under way included.</summary>
    public long Frame => _cursor.Frame - (HasNext ? 1 : 0);
    /// <summary>Exit code 1 once the playback ended otherwise than the recording.</summary>
    public int Verdict { get; private set; }

    public IClock Clock => _clock;
    public IPointerInput Pointer => _pointer;
    public IKeyInput Keys => _keys;
    public IGamepadInput Pad => _pad;

    /// <summary>
    /// Reads the recording named by <c>--replay</c> and the options to play it with; a bad recording is one line
    /// naming the file and its fault, and exit code 2 (3 when the level file is not the one it was recorded with).
    /// </summary>
    public static int Open(AppOptions options, out ReplayPlayback? playback, out AppOptions playOptions)
    {
        playback = null;
        playOptions = options;
        string file = options.Replay!;
        Recording replay;
        try
        {
            replay = ReplayReader.Read(ReadBounded(file));
        }
        catch (ReplayFormatException e)
        {
            Console.Error.WriteLine($"{file}: {e.Message}");
            return Program.ExitBadArguments;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"{file}: cannot be read ({e.Message})");
            return Program.ExitBadArguments;
        }
        var header = replay.Header;
        if (RecordingBounds.Problem(header) is { } outOfBounds)
        {
            Console.Error.WriteLine($"{file}: {outOfBounds}");
            return Program.ExitBadArguments;
        }
        string levels = LevelFile.PathFor(options);
        if (header.LevelFileHash.Length > 0 && LevelFile.Hash(levels) is { } hash && !hash.AsSpan().SequenceEqual(header.LevelFileHash))
        {
            Console.Error.WriteLine($"{file}: was recorded with another level file ({header.LevelFileName}) than {levels}");
            return Program.ExitBadData;
        }
        if (header.GameVersion != AppVersion.Text)
            Console.Error.WriteLine($"[info] {file} was recorded by version {header.GameVersion}; this is {AppVersion.Text}");

        PlaybackFolder saveFolder;
        try
        {
            saveFolder = PlaybackFolder.Create();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"{file}: cannot be played: no folder to play it in ({e.Message})");
            return Program.ExitFailure;
        }
        string saveDir = saveFolder.Path;
        var folder = new UserDataFolder(saveDir);
        try
        {
            if (header.Save is { } save) System.IO.File.WriteAllBytes(folder.SaveFile, save);
            if (header.SaveBackup is { } backup) System.IO.File.WriteAllBytes(folder.SaveFile + ".bak", backup);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            saveFolder.Dispose();
            Console.Error.WriteLine($"{file}: cannot be played: its save cannot be put in {saveDir} ({e.Message})");
            return Program.ExitFailure;
        }
        UseCulture(header.SystemCulture);

        playOptions = options with
        {
            Seed = header.Seed,
            SaveDir = saveDir,
            Language = header.Language.Length > 0 ? header.Language : null,
            Blades = header.Blades > 0 ? header.Blades : null,
            Open = header.Open.Length > 0 ? header.Open : null,
            Ads = header.DesktopAds ? new AdSettings(header.AdFill, header.AdLatency) : null,
            Autoplay = false,
            Width = options.SizeGiven ? options.Width : Math.Max(header.Width, WindowKeeper.MinWidth),
            Height = options.SizeGiven ? options.Height : Math.Max(header.Height, WindowKeeper.MinHeight),
        };
        playback = Current = new ReplayPlayback(file, replay, saveFolder);
        return Program.ExitOk;
    }

    /// <summary>The file's bytes, refused past the largest recording there can be before any of it is read.</summary>
    private static byte[] ReadBounded(string file)
    {
        // A pipe would wait for a writer, and a device never ends.
        if (FileKind.NotAFile(file) is { } what) throw new ReplayFormatException($"is {what}, not a recording", ReplayFault.NotARecording);
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (stream.Length > ReplayFormat.MaxFileBytes)
            throw new ReplayFormatException($"is larger than a recording can be ({stream.Length >> 20} MB; at most {ReplayFormat.MaxFileBytes >> 20} MB)", ReplayFault.Malformed);
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    private static void UseCulture(string name)
    {
        try
        {
            var culture = CultureInfo.GetCultureInfo(name);
            CultureInfo.CurrentUICulture = culture;
            CultureInfo.DefaultThreadCurrentUICulture = culture;
        }
        catch (CultureNotFoundException) { }
    }

    /// <summary>Before the frame: the recorded clock, window and input become this frame's.</summary>
    public void BeforeTick(Scene scene)
    {
        _frame = _next;
        HasNext = _cursor.Next(out _next);
        _clock.Now = _frame.Clock;
        _pointer.Load(_frame);
        _keys.Load(_frame);
        _pad.Load(_frame);
        Device.ScreenWidth = _frame.Width;
        Device.ScreenHeight = _frame.Height;
        var window = WindowState.Of(scene);
        window.HasFocus = _frame.Focused;
        window.IsMinimized = _frame.Minimized;
        window.IsFullScreen = _frame.FullScreen;
        _answersTaken = 0;
    }

    public void AfterTick()
    {
        if (_answersTaken != _frame.AdAnswerCount)
            throw new ReplayDivergedException($"{File}: the playback went apart from the recording at frame {Frame}: the ad network answered {_answersTaken} loads, the recording {_frame.AdAnswerCount}");
    }

    public bool Answer(DesktopAdKind kind, bool filled)
    {
        if (_answersTaken >= _frame.AdAnswerCount || _frame.AdKind(_answersTaken) != (int)kind)
            throw new ReplayDivergedException($"{File}: the playback went apart from the recording at frame {Frame}: the ad network answered a {kind} load the recording does not hold");
        return _frame.AdFilled(_answersTaken++);
    }

    /// <summary>Says how the playback ended: at the recording's end (and whether the summary matches), or where its input ran out.</summary>
    public void Report(string summary, long framesPlayed)
    {
        if (HasNext) return; // stopped early on purpose (--frames, --seconds, the window closed)
        if (!_replay.Ended)
        {
            Console.Error.WriteLine($"{File}: the recording's input runs out at frame {framesPlayed} (the launch it records stopped there without ending)");
            return;
        }
        var differences = Differences(summary, _replay.Summary);
        if (differences.Count == 0) return;
        Verdict = Program.ExitFailure;
        Console.Error.WriteLine($"{File}: the playback ended otherwise than the recording: {string.Join(", ", differences)}");
    }

    /// <summary>The compared fields whose values differ, as "field played (recorded)".</summary>
    internal static List<string> Differences(string played, string recorded)
    {
        var list = new List<string>();
        JsonElement a, b;
        try
        {
            a = JsonDocument.Parse(played).RootElement;
            b = JsonDocument.Parse(recorded).RootElement;
        }
        catch (JsonException)
        {
            list.Add("the recorded summary does not read");
            return list;
        }
        foreach (var field in ComparedFields)
        {
            string x = a.TryGetProperty(field, out var va) ? va.GetRawText() : "none";
            string y = b.TryGetProperty(field, out var vb) ? vb.GetRawText() : "none";
            if (x != y) list.Add($"{field} {x} ({y})");
        }
        return list;
    }

    public void Dispose()
    {
        if (Current == this) Current = null;
        _saveFolder.Dispose();
    }
}
