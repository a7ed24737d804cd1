namespace BladeCrowd.Engine.Storage;

/// <summary>
/// Where the save game and the log live: <c>$XDG_DATA_HOME/BladeCrowd</c> (or <c>~/.local/share/BladeCrowd</c>) on
/// Linux, the local application data folder elsewhere, or a folder given on the command line.
/// </summary>
public sealed class UserDataFolder
{
    public const string AppFolderName = "BladeCrowd";
    public const string SaveFileName = "save.dat";
    public const string LogFileName = "bladecrowd.log";

    public UserDataFolder(string path) => Path = System.IO.Path.GetFullPath(path);

    public string Path { get; }
    public string SaveFile => System.IO.Path.Combine(Path, SaveFileName);
    public string LogFile => System.IO.Path.Combine(Path, LogFileName);

    /// <summary>The folder given with <c>--save-dir</c>, or the user's data folder when none is given.</summary>
    public static UserDataFolder Resolve(string? overrideDir = null) =>
        new(string.IsNullOrWhiteSpace(overrideDir) ? DefaultPath() : overrideDir);

    public static string DefaultPath() => DefaultPath(OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Home, LocalAppData);

    internal static string DefaultPath(bool isLinux, string? xdgDataHome, string home, string localAppData) =>
        isLinux ? Xdg(xdgDataHome, System.IO.Path.Combine(home, ".local", "share"))
                : System.IO.Path.Combine(localAppData, AppFolderName);

    /// <summary>
    /// Where the game keeps what it can always make again (the runtime's record of start-up code):
    /// <c>$XDG_CACHE_HOME/BladeCrowd</c> (or <c>~/.cache/BladeCrowd</c>) on Linux, a cache folder beside the data
    /// elsewhere. Never the save folder, so a fresh <c>--save-dir</c> still starts quickly.
    /// </summary>
    public static string CachePath() => CachePath(OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable("XDG_CACHE_HOME"), Home, LocalAppData);

    internal static string CachePath(bool isLinux, string? xdgCacheHome, string home, string localAppData) =>
        isLinux ? Xdg(xdgCacheHome, System.IO.Path.Combine(home, ".cache"))
                : System.IO.Path.Combine(localAppData, AppFolderName, "cache");

    private static string Home => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
    private static string LocalAppData => Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);

    // The XDG rules ignore a relative base folder.
    private static string Xdg(string? baseFolder, string fallback) =>
        System.IO.Path.Combine(!string.IsNullOrEmpty(baseFolder) && System.IO.Path.IsPathRooted(baseFolder) ? baseFolder : fallback, AppFolderName);

    /// <summary>Creates the folder if it is not there yet.</summary>
    public UserDataFolder Ensure()
    {
        Directory.CreateDirectory(Path);
        return this;
    }
}
