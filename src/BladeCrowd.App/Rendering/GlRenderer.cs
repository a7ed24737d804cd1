using System.Runtime.InteropServices;

namespace BladeCrowd.App.Rendering;

/// <summary>
/// Tells, before a window exists, whether OpenGL will be drawn on the CPU (Mesa's llvmpipe): 4× multisampling
/// cannot hold 60 frames a second there, and it can only be chosen before the window opens.
/// </summary>
internal static class GlRenderer
{
    /// <summary>True when OpenGL will run in software: forced by Mesa's switch, or an X server without DRI (Xvfb, say).</summary>
    public static bool WillRenderInSoftware()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true") return true;
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        try
        {
            return !XServerHasDirectRendering();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // Mesa reaches a GPU through the X server's DRI2 or DRI3 extension; without either it falls back to software.
    private static bool XServerHasDirectRendering()
    {
        IntPtr display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) return true; // no answer: assume a normal desktop
        try
        {
            return XQueryExtension(display, "DRI3", out _, out _, out _) != 0
                   || XQueryExtension(display, "DRI2", out _, out _, out _) != 0;
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);
}
