using System.Globalization;
using System.Security.Cryptography;
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Input;
using BladeCrowd.Engine.Logging;
using BladeCrowd.Engine.Platform;
using BladeCrowd.Engine.Replay;
using BladeCrowd.Engine.Storage;
using BladeCrowd.Engine.Timing;
using BladeCrowd.Game.Services.Ads.Desktop;
using BladeCrowd.Game.Services.Ads;

namespace BladeCrowd.App.Replays;

/// <summary>
/// The recording of this launch: always <c>last.replay</c> in the save folder (the launch before kept as
/// <c>last.replay.1</c>), and the file given with <c>--record</c>. It wraps the clock, the pointer, the keys and the
/// pads the game reads, and sees the ad network's answers.
/// </summary>
internal sealed class LaunchRecording : IAdAnswers, IDisposable
{
    public const string LastFile = "last.replay";
    public const string PreviousFile = "last.replay.1";

    private readonly ReplayWriter _writer;
    private readonly RecordingClock _clock;

    private LaunchRecording(ReplayWriter writer, RecordingClock clock, string? lastPath, int seed)
    {
        _writer = writer;
        _clock = clock;
        LastPath = lastPath;
        Seed = seed;
    }

    /// <summary>The recording of this launch, kept after it closes for the crash report.</summary>
    public static LaunchRecording? Current { get; private set; }

    /// <summary>The folder's <c>last.replay</c>, or null when this launch does not hold the folder.</summary>
    public string? LastPath { get; }
    public int Seed { get; }
    /// <summary>Frames recorded, the one under way at a crash included.</summary>
    public long Frames => _writer.Frames;
    public IClock Clock => _clock;

    /// <summary>Starts recording, or returns null when there is nowhere to write (each fault one warning).</summary>
    /// <param name="folderHeld">This launch holds the save folder, so <c>last.replay</c> is its to write.</param>
    public static LaunchRecording? Start(AppOptions options, UserDataFolder folder, bool folderHeld, IClock clock)
    {
        var outputs = new List<Stream>();
        string? lastPath = null;
        if (folderHeld)
        {
            lastPath = Path.Combine(folder.Path, LastFile);
            if (OpenLast(lastPath, Path.Combine(folder.Path, PreviousFile)) is { } last) outputs.Add(last);
            else lastPath = null;
        }
        if (options.Record is { } record && Open(record) is { } file) outputs.Add(file);
        if (outputs.Count == 0) return null;

        var writer = new ReplayWriter(lastPath ?? options.Record!, outputs, Header(options, folder));
        Current = new LaunchRecording(writer, new RecordingClock(clock), lastPath, options.Seed);
        return Current;
    }

    private static FileStream? OpenLast(string path, string previous)
    {
        try
        {
            if (File.Exists(path)) File.Move(path, previous, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not keep the last launch's recording as {previous} ({e.Message})");
        }
        return Open(path);
    }

    private static FileStream? Open(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Opening a pipe for writing waits for a reader.
            if (FileKind.NotAFile(path) is { } what) throw new FileRefusedException($"it is {what}, not a file");
            return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot write the recording '{path}' ({e.Message}); this launch is not recorded there");
            return null;
        }
    }

    private static ReplayHeader Header(AppOptions options, UserDataFolder folder)
    {
        string levels = LevelFile.PathFor(options);
        var ads = options.Ads;
        return new ReplayHeader
        {
            GameVersion = AppVersion.Text,
            Seed = options.Seed,
            LevelFileName = Path.GetFileName(levels),
            LevelFileHash = LevelFile.Hash(levels) ?? [],
            Save = SaveBytes(folder.SaveFile),
            SaveBackup = SaveBytes(folder.SaveFile + ".bak"),
            Width = Device.ScreenWidth,
            Height = Device.ScreenHeight,
            Language = options.Language ?? "",
            SystemCulture = CultureInfo.CurrentUICulture.Name,
            Blades = options.Blades ?? 0,
            Open = options.Open ?? "",
            DesktopAds = ads is not null,
            AdFill = ads?.FillRate ?? 0f,
            AdLatency = ads?.Latency ?? 0f,
            Autoplay = options.Autoplay,
        };
    }

    /// <summary>The save file's bytes as the game is about to read them; null when there is none (or it is too large to keep).</summary>
    private static byte[]? SaveBytes(string path)
    {
        try
        {
            var info = new FileInfo(path);
            // A pipe or a device in the save's place is never opened (the game names it itself).
            if (!info.Exists || FileKind.NotAFile(path) is not null) return null;
            if (info.Length > ReplayFormat.MaxSaveBytes)
            {
                Log.Warning($"the save '{path}' is too large to keep in the recording; its replay starts from no save");
                return null;
            }
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public IPointerInput Wrap(IPointerInput pointer) => new RecordingPointer(pointer, _writer);
    public IKeyInput Wrap(IKeyInput keys) => new RecordingKeys(keys, _writer);
    public IGamepadInput Wrap(IGamepadInput pad) => new RecordingGamepad(pad, _writer);

    /// <summary>Before the frame: the clock's reading and the window as the game will see them.</summary>
    public void BeforeTick(Scene scene)
    {
        _writer.BeginFrame();
        _writer.SetClock(_clock.Capture());
        var window = WindowState.Of(scene);
        _writer.SetWindow(Device.ScreenWidth, Device.ScreenHeight, window.HasFocus, window.IsMinimized, window.IsFullScreen);
    }

    public void AfterTick() => _writer.EndFrame();

    public bool Answer(DesktopAdKind kind, bool filled)
    {
        _writer.AddAdAnswer((int)kind, filled);
        return filled;
    }

    /// <summary>The launch ended normally: the recording ends with its summary.</summary>
    public void Finish(string summary) => _writer.Finish(summary);

    public void Dispose() => _writer.Dispose();
}

/// <summary>The level file a launch plays, and its fingerprint.</summary>
internal static class LevelFile
{
    public static string PathFor(AppOptions options) =>
        options.LevelsFile is { } file ? Path.GetFullPath(file) : Path.Combine(AppContext.BaseDirectory, "assets", "levels.json");

    /// <summary>SHA-256 of the file's bytes; null when it cannot be read (the level loader reports that itself).</summary>
    public static byte[]? Hash(string path)
    {
        try
        {
            // A pipe would wait for a writer and a device never ends; the level loader refuses both.
            if (FileKind.NotAFile(path) is not null) return null;
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            return SHA256.HashData(stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
