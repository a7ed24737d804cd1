/*
 * Pins down the paths UserDataFolder works out for the save, the log and the cache. The platform,
 * the XDG value and the base folders are passed in as arguments, so the rules for Linux and for
 * other systems can be tested on either.
 */
using BladeCrowd.Engine.Storage;

namespace BladeCrowd.Engine.Tests.Storage;

public sealed class UserDataFolderTests
{
    /// <summary>
    /// On Linux an absolute XDG value wins, while a null, empty or relative one falls back to the
    /// home folder. Elsewhere XDG is ignored. "/unused" marks an argument that must not turn up in
    /// the result.
    /// </summary>
    [Theory]
    [InlineData(true, "/data/xdg", "/home/p", "/unused", "/data/xdg/BladeCrowd")]
    [InlineData(true, null, "/home/p", "/unused", "/home/p/.local/share/BladeCrowd")]
    [InlineData(true, "", "/home/p", "/unused", "/home/p/.local/share/BladeCrowd")]
    [InlineData(true, "relative/dir", "/home/p", "/unused", "/home/p/.local/share/BladeCrowd")]
    [InlineData(false, "/data/xdg", "/home/p", "/appdata/local", "/appdata/local/BladeCrowd")]
    public void The_default_folder_follows_the_platform_rules(bool linux, string? xdg, string home, string local, string expected)
    {
        // The cases are written with forward slashes, so inputs and expectation are both converted
        // to the separator of the system running the test.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar),
            UserDataFolder.DefaultPath(linux, xdg?.Replace('/', Path.DirectorySeparatorChar),
                home.Replace('/', Path.DirectorySeparatorChar), local.Replace('/', Path.DirectorySeparatorChar)));
    }

    /// <summary>
    /// Off Linux the cache is a subfolder of the data folder, not a separate place.
    /// </summary>
    [Theory]
    [InlineData(true, "/cache/xdg", "/home/p", "/unused", "/cache/xdg/BladeCrowd")]
    [InlineData(true, null, "/home/p", "/unused", "/home/p/.cache/BladeCrowd")]
    [InlineData(true, "relative/dir", "/home/p", "/unused", "/home/p/.cache/BladeCrowd")]
    [InlineData(false, "/cache/xdg", "/home/p", "/appdata/local", "/appdata/local/BladeCrowd/cache")]
    public void The_cache_folder_follows_the_platform_rules(bool linux, string? xdg, string home, string local, string expected)
    {
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar),
            UserDataFolder.CachePath(linux, xdg?.Replace('/', Path.DirectorySeparatorChar),
                home.Replace('/', Path.DirectorySeparatorChar), local.Replace('/', Path.DirectorySeparatorChar)));
    }

    [Fact]
    public void A_folder_given_on_the_command_line_wins_and_holds_the_save_and_the_log()
    {
        // A relative folder is made absolute against the current directory.
        var folder = UserDataFolder.Resolve(Path.Combine("some", "dir"));
        Assert.Equal(Path.GetFullPath(Path.Combine("some", "dir")), folder.Path);
        Assert.Equal(Path.Combine(folder.Path, "save.dat"), folder.SaveFile);
        Assert.Equal(Path.Combine(folder.Path, "bladecrowd.log"), folder.LogFile);
        Assert.Equal(new UserDataFolder(UserDataFolder.DefaultPath()).Path, UserDataFolder.Resolve(null).Path);
    }
}
