using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;

namespace BladeCrowd.App.Tests;

/// <summary>
/// The release archives of this version (build/release.sh writes them into dist/, or BLADECROWD_DIST names another
/// folder), unpacked once under a folder with a Chinese name, and a Wine prefix of their own whose user has a Chinese
/// name too; the prefix's Wine processes are ended when the tests are done.
/// </summary>
public sealed class ReleaseArchives : IDisposable
{
    public const string UserName = "玩家";
    private readonly string? _noArchives;
    private readonly string? _wine;

    public ReleaseArchives()
    {
        Root = Directory.CreateTempSubdirectory("bladecrowd-release-游戏-").FullName;
        Prefix = Path.Combine(Root, "prefix");
        _wine = new[] { "wine", "wine64" }.FirstOrDefault(XInput.Installed);
        string dist = Environment.GetEnvironmentVariable("BLADECROWD_DIST") is { Length: > 0 } given ? given : Path.Combine(Repository.Root ?? "", "dist");
        LinuxArchive = Path.Combine(dist, $"BladeCrowd-{AppVersion.Text}-linux-x64.tar.gz");
        WindowsArchive = Path.Combine(dist, $"BladeCrowd-{AppVersion.Text}-win-x64.zip");
        if (!OperatingSystem.IsLinux()) _noArchives = "the release archives are made and tried on Linux";
        else if (!File.Exists(LinuxArchive) || !File.Exists(WindowsArchive)) _noArchives = $"no release archives of version {AppVersion.Text} in {dist}: make them with build/release.sh";
        if (_noArchives is not null) return;

        using (var gz = new GZipStream(File.OpenRead(LinuxArchive), CompressionMode.Decompress)) TarFile.ExtractToDirectory(gz, Root, overwriteFiles: true);
        ZipFile.ExtractToDirectory(WindowsArchive, Root);
    }

    public string LinuxArchive { get; }
    public string WindowsArchive { get; }
    public string LinuxFolder => Path.Combine(Root, $"BladeCrowd-{AppVersion.Text}-linux-x64");
    public string WindowsFolder => Path.Combine(Root, $"BladeCrowd-{AppVersion.Text}-win-x64");
    private string LinuxProgram => Path.Combine(LinuxFolder, "BladeCrowd");
    private string WindowsProgram => Path.Combine(WindowsFolder, "BladeCrowd.exe");

    public void RequireArchives() => Skip.If(_noArchives is not null, _noArchives);

    public void RequireWine()
    {
        RequireArchives();
        Skip.If(_wine is null, "Wine is not installed (Debian: apt-get install wine64)");
    }

    public string Root { get; }
    public string Prefix { get; }

    /// <summary>A Linux path as the Windows build under Wine reaches it (Wine's Z: drive is the root).</summary>
    public static string WindowsPath(string path) => "Z:" + path.Replace('/', '\\');

    internal BoundedApp.Result RunLinux(TimeSpan limit, string[] args) => BoundedApp.RunProgram(LinuxProgram, limit, 256 * 1024, null, args);

    internal BoundedApp.Result RunWindows(TimeSpan limit, string[] args) => BoundedApp.RunProgram(_wine!, limit, 256 * 1024, WineEnvironment(), [WindowsProgram, .. args]);

    public ProcessStartInfo WindowsStartInfo(params string[] args)
    {
        var start = new ProcessStartInfo(_wine!) { WorkingDirectory = Root };
        start.ArgumentList.Add(WindowsProgram);
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (key, value) in WineEnvironment()) start.Environment[key] = value;
        return start;
    }

    private Dictionary<string, string> WineEnvironment() => new()
    {
        ["WINEPREFIX"] = Prefix,
        ["WINEDEBUG"] = "-all",
        // No web engine installer when the prefix is made, and no debugger window holding a crashed game open
        // (the crash is in the game's output). Wine's mscoree stays: it loads the runtime's precompiled libraries.
        ["WINEDLLOVERRIDES"] = "mshtml=;winedbg.exe=d",
        ["USER"] = UserName,
        ["LC_ALL"] = "C.UTF-8",
    };

    public void Dispose()
    {
        if (_wine is not null && Directory.Exists(Prefix))
        {
            // Ends this prefix's Wine processes (its server and services) and waits for them.
            var stop = new ProcessStartInfo("wineserver") { ArgumentList = { "-k" } };
            stop.Environment["WINEPREFIX"] = Prefix;
            try { using var p = Process.Start(stop); p?.WaitForExit(30_000); }
            catch (System.ComponentModel.Win32Exception) { }
        }
        Directory.Delete(Root, recursive: true);
    }
}
