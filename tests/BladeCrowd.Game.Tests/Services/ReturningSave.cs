using BladeCrowd.Engine.Platform;
using BladeCrowd.Engine.Storage;
using BladeCrowd.Game.Core;

namespace BladeCrowd.Game.Tests.Services;

/// <summary>A save folder of a player who has launched the game before (the launch splash shows for them only).</summary>
internal sealed class ReturningSave : IDisposable
{
    public readonly string Dir = Directory.CreateTempSubdirectory("bladecrowd-returning-").FullName;

    public ReturningSave()
    {
        using var store = new PreferencesStore(new UserDataFolder(Dir).Ensure().SaveFile);
        store.SetInt(LocalDataManager.LaunchesKey, 1);
        store.Flush();
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Dir, recursive: true);
        }
        catch (IOException)
        {
            // A game still closing its save: the temporary folder is left for the system to clear.
        }
    }
}
