using System.Reflection;

namespace BladeCrowd.App;

/// <summary>The game's version as it reports it (recordings and crash reports carry it).</summary>
internal static class GameVersion
{
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}
