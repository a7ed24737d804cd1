/*
 * Checks that SaveFolderLock admits one holder at a time. TryAcquire returns the holder, or null
 * with the reason in fault, and disposing the holder frees the folder.
 */
using BladeCrowd.Engine.Storage;

namespace BladeCrowd.Engine.Tests.Storage;

public sealed class SaveFolderLockTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_second_holder_is_refused_until_the_first_lets_go()
    {
        // Only a path so far: TempFolder.File creates nothing, so TryAcquire has to make the
        // folder itself.
        string folder = _dir.File("saves");
        var first = SaveFolderLock.TryAcquire(folder, out string? fault);
        Assert.NotNull(first);
        Assert.Null(fault);

        Assert.Null(SaveFolderLock.TryAcquire(folder, out fault));
        Assert.Equal("is in use by another BladeCrowd", fault);

        first.Dispose();
        // The lock file stays behind; left over, it does not block.
        Assert.True(File.Exists(Path.Combine(folder, SaveFolderLock.LockFileName)));
        using var again = SaveFolderLock.TryAcquire(folder, out fault);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_file_in_place_of_the_folder_is_named_as_such()
    {
        string file = _dir.File("not-a-folder");
        File.WriteAllText(file, "x");

        Assert.Null(SaveFolderLock.TryAcquire(file, out string? fault));
        Assert.Equal("is a file, not a folder", fault);
        // The refused attempt must leave the user's file as it was.
        Assert.Equal("x", File.ReadAllText(file));
    }
}
