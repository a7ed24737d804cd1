using System.Runtime.InteropServices;

namespace BladeCrowd.App.Platform;

/// <summary>
/// Looks at the display before the window is made. The window library crashes natively when it finds no display
/// or no OpenGL, so on Linux the X display is opened here first and asked for OpenGL (GLX); a failure is one line.
/// </summary>
internal static class DisplayCheck
{
    public const string NoDisplay = "no display: set DISPLAY or use --headless";

    /// <summary>What the check found: null <see cref="Problem"/> when a window can be made, and the screen's size when known.</summary>
    public readonly record struct Result(string? Problem, int ScreenWidth = 0, int ScreenHeight = 0);

    public static Result Run()
    {
        if (!OperatingSystem.IsLinux()) return new Result(null);
        // The window library is built for X11 alone: under Wayland the game needs Xwayland's DISPLAY, and with
        // WAYLAND_DISPLAY but no DISPLAY it would fail to start and crash.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return new Result(NoDisplay);
        IntPtr display;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new Result("no display: the X11 library (libX11.so.6) is missing; install it or use --headless");
        }
        if (display == IntPtr.Zero) return new Result(NoDisplay);
        try
        {
            int screen = XDefaultScreen(display);
            var result = new Result(null, XDisplayWidth(display, screen), XDisplayHeight(display, screen));
            return HasOpenGl(display) ? result : result with { Problem = "no OpenGL on this display: the window cannot be made; use --headless" };
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    private static bool HasOpenGl(IntPtr display)
    {
        try
        {
            return glXQueryExtension(display, out _, out _) != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>A size given on the command line that the screen cannot show, as one line; null when it fits.</summary>
    public static string? SizeProblem(Result screen, int width, int height)
    {
        if (screen.ScreenWidth <= 0 || screen.ScreenHeight <= 0) return null;
        if (width > screen.ScreenWidth) return $"--width {width} is wider than the screen ({screen.ScreenWidth} pixels)";
        if (height > screen.ScreenHeight) return $"--height {height} is taller than the screen ({screen.ScreenHeight} pixels)";
        return null;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XDefaultScreen(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XDisplayWidth(IntPtr display, int screen);

    [DllImport("libX11.so.6")]
    private static extern int XDisplayHeight(IntPtr display, int screen);

    [DllImport("libGL.so.1")]
    private static extern int glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);
}
