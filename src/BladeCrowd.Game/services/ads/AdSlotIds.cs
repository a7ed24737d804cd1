using System.Reflection;

namespace BladeCrowd.Game.Services.Ads;

/// <summary>
/// The four ad slot codes, settings of the build: the project file stamps them into the assembly as metadata, and
/// this is the one place that reads them.
/// </summary>
public static class AdSlotIds
{
    public static readonly string RewardVideo = Read("AdSlot.RewardVideo");
    public static readonly string FullScreenVideo = Read("AdSlot.FullScreenVideo");
    public static readonly string Splash = Read("AdSlot.Splash");
    public static readonly string Banner = Read("AdSlot.Banner");

    private static string Read(string key)
    {
        foreach (var meta in typeof(AdSlotIds).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (meta.Key == key && meta.Value is { } value) return value;
        return "";
    }
}
