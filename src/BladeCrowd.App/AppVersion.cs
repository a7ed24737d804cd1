using System.Reflection;

namespace BladeCrowd.App;

/// <summary>
/// The game's version as the build took it from the repository (see Version.targets): "1.2.0" on a tagged commit,
/// "1.2.0-3-gabc1234" three commits later, "0.412-gabc1234" before the first tag.
/// </summary>
public static class AppVersion
{
    public static string Text { get; } =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0-unknown";

    /// <summary>The line that opens each launch's log: the version and the system it runs on.</summary>
    public static string LogLine =>
        $"BladeCrowd {Text} on {System.Runtime.InteropServices.RuntimeInformation.OSDescription} " +
        $"({System.Runtime.InteropServices.RuntimeInformation.OSArchitecture}, .NET {Environment.Version})";
}
