namespace BladeCrowd.Engine.Storage;

/// <summary>
/// The check a tool makes on the file it is told to write, before it does any work: a file written by renaming a
/// new one over the old would replace a device or a pipe with a regular file, a folder cannot be replaced, and a
/// place that cannot be written is better known before a long run than after it.
/// </summary>
public static class OutputFile
{
    /// <summary>
    /// Null when <paramref name="path"/> can take the file (a regular file to replace, or nothing yet in a folder
    /// that can be written); otherwise why not, in a few words ("is a named pipe, not a file").
    /// </summary>
    public static string? Refusal(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "is not a file name";
        }
        if (FileKind.NotAFile(full) is { } what) return $"is {what}, not a file";
        string? folder = Path.GetDirectoryName(full);
        if (folder is null) return "is not a file name";
        // A file with a name of its own beside the target, made and removed at once: the folder can be written.
        string probe = Path.Combine(folder, $".{Path.GetFileName(full)}.{Environment.ProcessId}.probe");
        try
        {
            Directory.CreateDirectory(folder);
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return "cannot be written here (no permission)";
        }
        catch (IOException e)
        {
            return $"cannot be written here ({e.Message})";
        }
    }
}
