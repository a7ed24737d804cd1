namespace BladeCrowd.App.Tests;

/// <summary>Windowed tests run only where a window can open.</summary>
internal static class Display
{
    // The game's window goes through X11 (Xwayland under Wayland), so it needs DISPLAY.
    public static bool Available =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static void Require() => Skip.IfNot(Available, "no display (set DISPLAY, or run under xvfb-run)");
}
