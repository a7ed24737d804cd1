using System.Runtime.InteropServices;

namespace BladeCrowd.App.Rendering;

/// <summary>
/// Mesa's software renderer (llvmpipe) fills no pixel until the commands drawn so far are flushed: at the end of a
/// frame the thread that drew them then waits while the renderer's own threads fill the pixels, and while it drew
/// they had nothing to do. Handing the sky over once it is painted, and the world once it is drawn, lets them fill
/// those while the rest of the frame is still being drawn. On a GPU nothing is handed over: its driver keeps the
/// card busy by itself. Not more often: each piece handed over holds memory of the renderer's own while it waits its
/// turn, and handing over every few thousand vertices gained no time measurable here, but held some 9 MB more (more
/// on a loaded machine) through a window's changes of size.
/// </summary>
internal sealed class RasterHandOff
{
    private const uint GlRendererName = 0x1F01;
    private readonly bool _on;

    public RasterHandOff() => _on = InSoftware();

    /// <summary>Hands over what is drawn so far; call once Raylib's batch has been drawn.</summary>
    public void Now()
    {
        if (_on) glFlush();
    }

    // Asked of the window's own context, once it is open: Mesa names its software renderers "llvmpipe" and "softpipe".
    private static bool InSoftware()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            var name = Marshal.PtrToStringAnsi(glGetString(GlRendererName)) ?? "";
            return name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libGL.so.1")]
    private static extern IntPtr glGetString(uint name);

    [DllImport("libGL.so.1")]
    private static extern void glFlush();
}
