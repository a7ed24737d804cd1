using System.Globalization;
using BladeCrowd.Engine.Logging;

namespace BladeCrowd.Engine.Storage;

/// <summary>
/// Loads a save file for <see cref="PreferencesStore"/>, falling back to its backup, and never throws. A missing
/// save (a first launch) loads empty in silence; anything else that is not an intact save logs exactly one warning
/// and the bad file is moved aside for inspection.
/// </summary>
internal static class SaveFileLoader
{
    public static Dictionary<string, StoredValue> Load(string path, out bool recovered)
    {
        recovered = false;
        var main = ReadFile(path);
        if (main.Exists && main.Content.IsIntact) return main.Content.Values;

        string backupPath = PreferencesStore.BackupOf(path);
        var backup = ReadFile(backupPath);
        if (!main.Exists && !backup.Exists) return main.Content.Values;

        recovered = true;
        string message;
        Dictionary<string, StoredValue> values;
        if (backup.Exists && backup.Content.IsIntact)
        {
            values = backup.Content.Values;
            message = main.Exists
                ? $"Save file '{path}' {main.Content.Fault}; loaded the backup '{backupPath}' ({Entries(values)}){MoveAside(path)}"
                : $"Save file '{path}' is missing; loaded the backup '{backupPath}' ({Entries(values)})";
        }
        else if (main.Exists)
        {
            values = main.Content.Values;
            string backupNote = backup.Exists ? $", the backup '{backupPath}' {backup.Content.Fault}" : ", no backup";
            message = $"Save file '{path}' {main.Content.Fault}; loaded its {Entries(values)} that could be read{backupNote}{MoveAside(path)}";
        }
        else
        {
            values = backup.Content.Values;
            message = $"Save file '{path}' is missing and the backup '{backupPath}' {backup.Content.Fault}; loaded its {Entries(values)} that could be read";
        }
        Log.Warning(message);
        return values;
    }

    private static string Entries(Dictionary<string, StoredValue> values) =>
        values.Count == 1 ? "1 entry" : string.Create(CultureInfo.InvariantCulture, $"{values.Count} entries");

    internal readonly record struct FileRead(bool Exists, SaveFileContent Content);

    /// <summary>The largest save the game reads: a save holds a few kilobytes, its lists at most some hundred thousand entries.</summary>
    public const long MaxSaveBytes = 8L << 20;

    /// <summary>
    /// A save file read whole; one that is missing or cannot be read holds nothing and is not intact, and so is one
    /// that is not a regular file (it is never opened) or is larger than <see cref="MaxSaveBytes"/>.
    /// </summary>
    internal static FileRead ReadFile(string path)
    {
        if (FileKind.NotAFile(path) is { } what) return new FileRead(true, Unreadable($"is {what}, not a file"));
        if (!File.Exists(path)) return new FileRead(false, SaveFileFormat.Read([]));
        try
        {
            return new FileRead(true, SaveFileFormat.Read(FileKind.ReadAllBytes(path, MaxSaveBytes)));
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new FileRead(false, SaveFileFormat.Read([]));
        }
        catch (FileRefusedException e)
        {
            return new FileRead(true, Unreadable(e.Message));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FileRead(true, Unreadable($"could not be read ({e.Message})"));
        }
    }

    private static SaveFileContent Unreadable(string fault) => new(new Dictionary<string, StoredValue>(StringComparer.Ordinal), fault);

    /// <summary>Renames a bad file to <c>NAME.bad-UTCTIME</c> so the next save does not destroy the evidence.</summary>
    private static string MoveAside(string path)
    {
        // A folder or a pipe in the save's place is the player's own: it stays where it is.
        if (FileKind.NotAFile(path) is not null) return "";
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{path}.bad-{stamp}";
        for (int n = 1; File.Exists(aside); n++) aside = string.Create(CultureInfo.InvariantCulture, $"{path}.bad-{stamp}-{n}");
        try
        {
            File.Move(path, aside);
            return $"; the bad file is kept as '{aside}'";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"; could not move the bad file aside ({e.Message})";
        }
    }
}
