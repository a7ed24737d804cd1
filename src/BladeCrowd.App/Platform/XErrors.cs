using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace BladeCrowd.App.Platform;

/// <summary>
/// The X library's answer to an error is to print several lines and end the process from inside itself, so the
/// runtime never cleans up (a playback's temporary folder stayed behind). The game's own handlers say it in one
/// line and end the process through the runtime, exit code 1. The window library installs handlers of its own
/// around the calls where it expects an error, and gives ours back after them.
/// </summary>
internal static unsafe class XErrors
{
    private static bool installed;

    /// <summary>Installs the handlers (Linux with libX11; elsewhere nothing).</summary>
    public static void Install()
    {
        if (installed || !OperatingSystem.IsLinux()) return;
        installed = true;
        try
        {
            XSetErrorHandler(&OnError);
            XSetIOErrorHandler(&OnLostDisplay);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library: the display check has already said so.
        }
    }

    // XErrorEvent: int type; Display* display; XID resourceid; unsigned long serial; then the error, request and
    // minor codes, one byte each, 32 bytes in on 64-bit systems.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(IntPtr display, byte* error)
    {
        Stop($"the X server refused a request of the window (error {error[32]}, request {error[33]}); use --headless or a smaller window");
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnLostDisplay(IntPtr display)
    {
        Stop($"the X display '{Environment.GetEnvironmentVariable("DISPLAY")}' closed the connection; the game stops");
        return 0;
    }

    private static void Stop(string line)
    {
        try { Console.Error.WriteLine(line); }
        catch (IOException) { }
        Environment.Exit(Program.ExitFailure);
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, byte*, int> handler);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);
}
