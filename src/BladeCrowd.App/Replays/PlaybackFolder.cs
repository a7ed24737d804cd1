using BladeCrowd.App.Platform;
using BladeCrowd.Engine.Storage;

namespace BladeCrowd.App.Replays;

/// <summary>
/// The save folder a playback plays in, a new one in the temporary folder each time. It is removed when the
/// playback ends, and also when the process exits some other way the runtime sees (a second signal, an exit
/// through the runtime). A killed process, or one the X library ends with its own exit, leaves it behind: each
/// playback first removes such folders, when they are this user's, an hour old and no game holds them.
/// </summary>
internal sealed class PlaybackFolder : IDisposable
{
    public const string Prefix = "bladecrowd-replay-";
    /// <summary>A folder younger than this may belong to a playback that is still starting.</summary>
    public static readonly TimeSpan LeftBehindAfter = TimeSpan.FromHours(1);

    private readonly EventHandler _atExit;

    private PlaybackFolder(string path)
    {
        Path = path;
        _atExit = (_, _) => Remove();
        AppDomain.CurrentDomain.ProcessExit += _atExit;
        QuitSignals.Abandoning += Remove;
    }

    public string Path { get; }

    public static PlaybackFolder Create()
    {
        RemoveLeftBehind(System.IO.Path.GetTempPath(), DateTime.UtcNow);
        return new PlaybackFolder(Directory.CreateTempSubdirectory(Prefix).FullName);
    }

    /// <summary>Removes the playback folders in <paramref name="temp"/> that earlier playbacks left: this user's, older
    /// than <see cref="LeftBehindAfter"/>, and not held by a running game (whose save lock is open).</summary>
    internal static void RemoveLeftBehind(string temp, DateTime now)
    {
        IEnumerable<string> folders;
        try
        {
            folders = Directory.EnumerateDirectories(temp, Prefix + "*").ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var folder in folders)
        {
            try
            {
                if (!FileKind.IsOwnedByThisUser(folder) || now - Directory.GetLastWriteTimeUtc(folder) < LeftBehindAfter) continue;
                using (var held = SaveFolderLock.TryAcquire(folder, out _))
                {
                    if (held is null) continue;
                }
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Another playback's cleaning got there first, or it is not ours to remove after all.
            }
        }
    }

    private void Remove()
    {
        // Twice: a game still running (a second signal ends it from another thread) may add a line to its log
        // between the files being removed and the folder.
        for (int i = 0; i < 2 && Directory.Exists(Path); i++)
        {
            try { Directory.Delete(Path, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    public void Dispose()
    {
        AppDomain.CurrentDomain.ProcessExit -= _atExit;
        QuitSignals.Abandoning -= Remove;
        Remove();
    }
}
