using BladeCrowd.Engine.Storage;

using System.Runtime;

namespace BladeCrowd.App;

/// <summary>
/// The runtime's multi-core start-up compilation: each launch notes which methods it compiled, and the next one
/// compiles them ahead on spare cores while the main thread builds the scene, so the first level runs smoothly
/// sooner. The note lives in the cache folder; without it (first launch, or a folder that cannot be written) the
/// game only starts a little slower.
/// </summary>
internal static class StartupProfile
{
    public const string FileName = "startup.jitprofile";

    public static void Start()
    {
        try
        {
            string folder = UserDataFolder.CachePath();
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Nothing is lost but a little speed at start-up.
        }
    }
}
