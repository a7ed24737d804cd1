using System.Globalization;
using System.Runtime.InteropServices;

namespace BladeCrowd.Engine.Storage;

/// <summary>
/// What stands at a path where the game expects a file. Opening a named pipe waits for a writer, and a device
/// such as <c>/dev/zero</c> never ends, so every file the game reads or writes is looked at first (without
/// opening it) and used only when it is a regular file or not there yet.
/// </summary>
public static class FileKind
{
    /// <summary>
    /// Null when <paramref name="path"/> is a regular file (a link to one counts) or nothing is there; otherwise
    /// what is there in a few words: "a folder", "a named pipe", "a character device", "a block device", "a socket".
    /// </summary>
    public static string? NotAFile(string path)
    {
        if (Directory.Exists(path)) return "a folder";
        if (!OperatingSystem.IsLinux()) return null;
        int type;
        try
        {
            type = UnixType(path);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        return type switch
        {
            0 or RegularFile => null,
            Fifo => "a named pipe",
            CharacterDevice => "a character device",
            BlockDevice => "a block device",
            Socket => "a socket",
            DirectoryType => "a folder",
            _ => "not a regular file",
        };
    }

    /// <summary>
    /// The bytes of the regular file at <paramref name="path"/>, read only when it holds at most
    /// <paramref name="maxBytes"/>. A file past the bound, or not a regular file, throws a
    /// <see cref="FileRefusedException"/> saying so; a missing or unreadable file throws as the file system does.
    /// </summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        if (NotAFile(path) is { } what) throw new FileRefusedException($"is {what}, not a file");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        long length = stream.Length;
        if (length > maxBytes) throw new FileRefusedException($"holds {Size(length)}, more than the {Size(maxBytes)} such a file may hold");
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        // A file that grew while it was read keeps its first bytes: the rest is not what was measured.
        return bytes;
    }

    /// <summary>
    /// True when <paramref name="path"/> belongs to the user this process runs as (Linux); false when it belongs to
    /// another, cannot be looked at, or the system cannot tell (elsewhere).
    /// </summary>
    public static bool IsOwnedByThisUser(string path)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            const int AtFdCwd = -100, StatxUid = 8, AtSymlinkNoFollow = 0x100;
            var buffer = new byte[256];
            if (statx(AtFdCwd, path, AtSymlinkNoFollow, StatxUid, buffer) != 0) return false;
            return BitConverter.ToUInt32(buffer, 20) == getuid();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>A size in words: "512 bytes", "3.5 MB".</summary>
    public static string Size(long bytes) => bytes < 1 << 20
        ? string.Create(CultureInfo.InvariantCulture, $"{bytes} bytes")
        : string.Create(CultureInfo.InvariantCulture, $"{bytes / (double)(1 << 20):0.#} MB");

    private const int RegularFile = 0x8, DirectoryType = 0x4, Fifo = 0x1, CharacterDevice = 0x2, BlockDevice = 0x6, Socket = 0xC;

    // statx has one layout on every Linux architecture, unlike stat; the file's type is the top four bits of
    // stx_mode, a 16-bit field 28 bytes in. 0 means nothing is there (or it cannot be looked at).
    private static int UnixType(string path)
    {
        const int AtFdCwd = -100, StatxType = 1;
        var buffer = new byte[256];
        if (statx(AtFdCwd, path, 0, StatxType, buffer) != 0) return 0;
        return (BitConverter.ToUInt16(buffer, 28) >> 12) & 0xF;
    }

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int statx(int dirfd, string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc")]
    private static extern uint getuid();
}

/// <summary>A file the game will not read: not a regular file, or larger than its kind may be. The message says why.</summary>
public sealed class FileRefusedException(string message) : IOException(message);
