using System.Globalization;

namespace BladeCrowd.Engine.Storage;

/// <summary>
/// Keeps one running game per save folder: a lock file held open with no sharing for as long as the game runs.
/// The operating system drops the lock when the process ends, however it ends, so a game that was killed never
/// blocks the next one; a second game on the same folder is refused and plays without saving.
/// </summary>
public sealed class SaveFolderLock : IDisposable
{
    public const string LockFileName = "save.lock";

    // What a lock held by another process reads as: EWOULDBLOCK on Linux, a sharing or lock violation on Windows.
    private const int WouldBlock = 11;
    private const int SharingViolation = unchecked((int)0x80070020);
    private const int LockViolation = unchecked((int)0x80070021);
    // A full disk: ENOSPC and EDQUOT on Linux, ERROR_DISK_FULL and ERROR_HANDLE_DISK_FULL on Windows.
    private const int NoSpace = 28, QuotaExceeded = 122;
    private const int DiskFull = unchecked((int)0x80070070), HandleDiskFull = unchecked((int)0x80070027);

    private readonly FileStream stream;

    private SaveFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>The files the game keeps in a save folder: the lock, the save, its backup and the file a write goes to.</summary>
    public static readonly string[] KeptFiles =
        [LockFileName, UserDataFolder.SaveFileName, UserDataFolder.SaveFileName + ".bak", UserDataFolder.SaveFileName + ".tmp"];

    /// <summary>
    /// Makes <paramref name="folder"/> if needed and takes its lock. Returns null with <paramref name="fault"/> saying
    /// in a few words why the folder cannot be used: it is a file, holds something other than a file where the game
    /// keeps one (a folder named save.dat, a pipe as the lock), cannot be written, or is in use.
    /// </summary>
    public static SaveFolderLock? TryAcquire(string folder, out string? fault) => TryAcquire(folder, out fault, out _);

    /// <summary>
    /// As <see cref="TryAcquire(string, out string?)"/>; <paramref name="noRoom"/> is true when the lock could not be
    /// made only because the disk is full, which passes: the game then saves as it does after any failed write,
    /// trying again (and taking the lock first) until there is room.
    /// </summary>
    public static SaveFolderLock? TryAcquire(string folder, out string? fault, out bool noRoom)
    {
        fault = null;
        noRoom = false;
        if (File.Exists(folder))
        {
            fault = "is a file, not a folder";
            return null;
        }
        foreach (var name in KeptFiles)
        {
            // Opening a pipe waits for a writer, and the save could never replace a folder: nothing here is opened.
            if (FileKind.NotAFile(Path.Combine(folder, name)) is not { } what) continue;
            fault = $"holds {name}, which is {what}, not a file";
            return null;
        }
        try
        {
            Directory.CreateDirectory(folder);
            var stream = new FileStream(Path.Combine(folder, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
            try
            {
                // Something a person looking in the folder can read; the lock itself is the open file, so on a full
                // disk an empty lock holds the folder as well. Unbuffered, so a write that failed is not tried again at
                // the close.
                stream.SetLength(0);
                stream.Write(System.Text.Encoding.UTF8.GetBytes(string.Create(CultureInfo.InvariantCulture, $"held by process {Environment.ProcessId}\n")));
                stream.Flush();
            }
            catch (IOException) { }
            return new SaveFolderLock(stream);
        }
        catch (IOException e) when (e.HResult is WouldBlock or SharingViolation or LockViolation)
        {
            fault = "is in use by another BladeCrowd";
        }
        catch (UnauthorizedAccessException)
        {
            fault = "cannot be written";
        }
        catch (IOException e)
        {
            fault = $"cannot be written ({e.Message})";
            noRoom = e.HResult is NoSpace or QuotaExceeded or DiskFull or HandleDiskFull;
        }
        return null;
    }

    public void Dispose() => stream.Dispose();
}
