using System.Diagnostics;
using System.Runtime.InteropServices;

namespace BladeCrowd.Tests.Shared;

/// <summary>
/// Things that stand where the game expects a file: named pipes, and a tiny tmpfs that fills up. Linked into each
/// test project that needs them.
/// </summary>
internal static class HostileFiles
{
    /// <summary>Makes a named pipe at <paramref name="path"/> (Linux), or skips the test.</summary>
    public static void Fifo(string path) => Skip.IfNot(OperatingSystem.IsLinux() && mkfifo(path, 0x1B6) == 0, "no named pipes here");

    /// <summary>
    /// Makes a character device at <paramref name="path"/> that reads as /dev/full does (major 1, minor 7), or skips
    /// the test (not root, not Linux). Never a real device: a node of its own in a test's folder.
    /// </summary>
    public static void CharacterDevice(string path) =>
        Skip.IfNot(OperatingSystem.IsLinux() && Run("mknod", path, "c", "1", "7"), "no device nodes can be made here");

    /// <summary>Mounts a tmpfs of <paramref name="kilobytes"/> on <paramref name="folder"/>, or skips the test (not root, no mount).</summary>
    /// <param name="inodes">The files (and folders) it can hold at most; null for the system's default.</param>
    public static void MountTmpfs(string folder, int kilobytes, int? inodes = null)
    {
        Directory.CreateDirectory(folder);
        string options = inodes is { } n ? $"size={kilobytes}k,nr_inodes={n}" : $"size={kilobytes}k";
        Skip.IfNot(OperatingSystem.IsLinux() && Run("mount", "-t", "tmpfs", "-o", options, "tmpfs", folder), "no tmpfs mount here");
    }

    /// <summary>Makes empty files in <paramref name="folder"/> until its file system can hold no more; returns them.</summary>
    public static List<string> FillInodes(string folder)
    {
        var made = new List<string>();
        try
        {
            while (made.Count < 100_000)
            {
                string file = Path.Combine(folder, $"filler{made.Count}");
                File.WriteAllBytes(file, []);
                made.Add(file);
            }
        }
        catch (IOException)
        {
            // No more files fit.
        }
        return made;
    }

    public static void Unmount(string folder) => Run("umount", folder);

    /// <summary>Fills the file system of <paramref name="folder"/> with one file, so the next write finds no room.</summary>
    public static string Fill(string folder)
    {
        string filler = Path.Combine(folder, "filler");
        using var stream = new FileStream(filler, FileMode.Create, FileAccess.Write);
        var block = new byte[4096];
        try
        {
            while (true) stream.Write(block);
        }
        catch (IOException)
        {
            // The disk is full.
        }
        return filler;
    }

    public static bool Run(string command, params string[] args) => Output(command, args) is not null;

    /// <summary>What a tool printed, or null when it failed, is missing or ran past ten seconds.</summary>
    public static string? Output(string command, params string[] args)
    {
        var start = new ProcessStartInfo(command) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(start)!;
            var output = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(10_000))
            {
                p.Kill(entireProcessTree: true);
                return null;
            }
            return p.ExitCode == 0 ? output.GetAwaiter().GetResult() : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int mkfifo(string path, uint mode);
}
