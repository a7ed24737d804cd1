using System.Globalization;
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Logging;

namespace BladeCrowd.Engine.Storage;

/// <summary>
/// The player's save game: a map from string keys to an int, a float or a string. A key holds one kind at a time;
/// reading it as another kind, or reading a missing key, gives 0, 0f or "".
/// <para>
/// Backed by a file, the store writes every change made during a frame together at the end of the frame (added to a
/// scene with <c>scene.AddSystem</c>), on <see cref="Flush"/>, and when disposed. A write goes to a temporary file
/// that is flushed to disk and then renamed over the save, the previous save kept as a backup beside it, so a crash
/// or a kill at any moment leaves either the old save or the new one, never a mix. Nothing here throws at the game:
/// a bad file is recovered from with a warning, a failed write is logged and the data stays in memory, and the
/// frame loop tries again every <see cref="RetryFrames"/> frames, so the save catches up once the disk has room.
/// </para>
/// </summary>
public sealed class PreferencesStore : ISceneSystem, IDisposable
{
    /// <summary>Frames between two tries of a failing write: about two seconds, so a full disk costs little.</summary>
    public const int RetryFrames = 120;

    private readonly Dictionary<string, StoredValue> _values;
    private bool _dirty;
    private bool _writeFailing;
    private int _framesToRetry;

    /// <summary>A store that lives in memory only (tests, and the default before the game picks its save file).</summary>
    public PreferencesStore()
    {
        _values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
    }

    /// <summary>A store saved in <paramref name="filePath"/>, loaded from it (or from its backup) now.</summary>
    public PreferencesStore(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
        _values = SaveFileLoader.Load(FilePath, out bool recovered);
        // A recovered save is written back whole at the next chance, so the next launch finds a good file again.
        _dirty = recovered;
    }

    /// <summary>The save file, or null for a store in memory.</summary>
    public string? FilePath { get; }

    public string? BackupPath => FilePath is null ? null : BackupOf(FilePath);

    /// <summary>Where the previous good copy of the save at <paramref name="path"/> is kept.</summary>
    internal static string BackupOf(string path) => path + ".bak";
    internal string? TempPath => FilePath is null ? null : FilePath + ".tmp";

    /// <summary>
    /// Opens the temporary file a write goes to. Tests put a stream of their own here to see when the bytes are
    /// flushed to disk, which no kill of the process can show: the system's file cache outlives it.
    /// </summary>
    internal Func<string, FileStream> OpenTempFile { get; set; } =
        path => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    /// <summary>
    /// Asked before each write: null lets it go ahead; a text fails the write with that reason, and the store tries
    /// again later as after any failed write. The game takes its save folder's lock here when a full disk kept it
    /// from taking the lock at launch.
    /// </summary>
    public Func<string?>? BeforeWrite { get; set; }

    private PreferencesStore? _backup;
    private bool _backupRead;

    /// <summary>
    /// The previous good save (the backup beside the file) as a store in memory, read when first asked for; null
    /// when there is none, it is not intact, or this store has already written over it. A reader that finds a value
    /// of the wrong kind or a damaged list in the save takes that entry from here.
    /// </summary>
    public PreferencesStore? Backup
    {
        get
        {
            if (_backupRead) return _backup;
            _backupRead = true;
            if (BackupPath is not null && SaveFileLoader.ReadFile(BackupPath).Content is { IsIntact: true } content) _backup = new PreferencesStore(content.Values);
            return _backup;
        }
    }

    private PreferencesStore(Dictionary<string, StoredValue> values) => _values = values;

    /// <summary>
    /// A store in memory holding what the save in <paramref name="filePath"/> holds (or its backup, when the save
    /// is not intact). It never writes, and never moves a bad file aside: for a game that may read a save folder
    /// but not write it (one in use by another game, or read-only).
    /// </summary>
    public static PreferencesStore CopyOf(string filePath)
    {
        var main = SaveFileLoader.ReadFile(filePath).Content;
        if (main.IsIntact) return new PreferencesStore(main.Values) { IsReadOnlyCopy = true };
        var backup = SaveFileLoader.ReadFile(BackupOf(filePath)).Content;
        return new PreferencesStore(backup.IsIntact ? backup.Values : main.Values) { IsReadOnlyCopy = true };
    }

    /// <summary>The value under <paramref name="key"/> whatever its kind, for readers that check the kind.</summary>
    public bool TryGetValue(string key, out StoredValue value) => _values.TryGetValue(key, out value);

    /// <summary>True while changes wait to be written.</summary>
    public bool HasUnsavedChanges => FilePath is not null && _dirty;

    /// <summary>
    /// A copy of a save that this game may read but not write (<see cref="CopyOf"/>): every change stays in memory.
    /// </summary>
    public bool IsReadOnlyCopy { get; private set; }

    /// <summary>
    /// True while the player's progress is not reaching the disk: the store is a read-only copy, or its last write
    /// failed (a full disk, a folder gone read-only). A store in memory by design is not counted.
    /// </summary>
    public bool NotSaving => IsReadOnlyCopy || _writeFailing;

    /// <summary>Why the last write failed, or null when it did not.</summary>
    public string? WriteFault { get; private set; }

    public int Count => _values.Count;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key) =>
        _values.TryGetValue(key, out var v) && v.Kind == StoredKind.Int ? v.Int : 0;

    public float GetFloat(string key) =>
        _values.TryGetValue(key, out var v) && v.Kind == StoredKind.Float ? v.Float : 0f;

    public string GetString(string key) =>
        _values.TryGetValue(key, out var v) && v.Kind == StoredKind.String ? v.Text ?? "" : "";

    public void SetInt(string key, int value) => Set(key, StoredValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, StoredValue.Of(value));

    /// <summary>Stores a string; null is stored as the empty string.</summary>
    public void SetString(string key, string? value) => Set(key, StoredValue.Of(value ?? ""));

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && Same(old, value)) return;
        _values[key] = value;
        _dirty = true;
    }

    // Floats compare by their bits, so -0 replaces 0 and every stored value comes back exactly.
    private static bool Same(StoredValue a, StoredValue b) => a.Kind == b.Kind && a.Kind switch
    {
        StoredKind.Int => a.Int == b.Int,
        StoredKind.Float => BitConverter.SingleToInt32Bits(a.Float) == BitConverter.SingleToInt32Bits(b.Float),
        _ => string.Equals(a.Text, b.Text, StringComparison.Ordinal),
    };

    /// <summary>Writes pending changes now. Returns false when the write failed (the changes stay pending).</summary>
    public bool Flush()
    {
        if (FilePath is null || !_dirty) return true;
        return Write();
    }

    /// <summary>
    /// The frame's changes reach disk together: a save spread over many keys is all there or not at all. After a
    /// failed write the next try waits <see cref="RetryFrames"/> frames.
    /// </summary>
    public void EndOfFrame()
    {
        if (!_dirty) return;
        if (_writeFailing && --_framesToRetry > 0) return;
        Flush();
    }

    public void Dispose() => Flush();

    private bool Write()
    {
        string path = FilePath!;
        if (BeforeWrite?.Invoke() is { } refused)
        {
            Failed(path, refused);
            return false;
        }
        try
        {
            byte[] bytes = SaveFileFormat.Write(_values);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var fs = OpenTempFile(TempPath!))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            if (File.Exists(path)) File.Replace(TempPath!, path, BackupPath, ignoreMetadataErrors: true);
            else File.Move(TempPath!, path, overwrite: true);
            _dirty = false;
            // The backup beside the file is now the save this store loaded, no longer an older one to fall back on.
            _backupRead = true;
            if (_writeFailing) Log.Info($"Save file '{path}' written again");
            _writeFailing = false;
            WriteFault = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Failed(path, e.Message);
            TryDelete(TempPath!);
            return false;
        }
    }

    // The game goes on with the data in memory. One error per failing streak; the frame loop tries again now and
    // then, Flush (and the exit) at once.
    private void Failed(string path, string why)
    {
        if (!_writeFailing) Log.Error($"Could not write save file '{path}': {why}");
        _writeFailing = true;
        WriteFault = why;
        _framesToRetry = RetryFrames;
    }

    // A half-written temporary file on a full disk holds space the next try needs.
    private static void TryDelete(string path)
    {
        try
        {
            if (FileKind.NotAFile(path) is null) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"PreferencesStore({FilePath ?? "memory"}, {_values.Count} keys)");
}
