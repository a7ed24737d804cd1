namespace BladeCrowd.App.Tests;

/// <summary>Windowed tests run only where a window can open.</summary>
internal static class Display
{
    public static bool Available =>
        !OperatingSystem.IsLinux() ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static void Require() => Skip.IfNot(Available, "no display (set DISPLAY, or run under xvfb-run)");
}
