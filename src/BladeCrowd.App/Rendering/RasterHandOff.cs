using System.Runtime.InteropServices;
using Raylib_cs;

namespace BladeCrowd.App.Rendering;

/// <summary>
/// Mesa's software renderer (llvmpipe) fills no pixel until the commands drawn so far are flushed: at the end of a
/// frame the thread that drew them then waits while the renderer's own threads fill the pixels, and while it drew
/// they had nothing to do. Handing each part of the frame over once it is drawn lets them fill it while the rest is
/// still being drawn. On a GPU nothing is handed over: its driver keeps the card busy by itself.
/// </summary>
internal sealed class RasterHandOff
{
    // A few times a frame: fewer hand-offs leave the filling threads idle longer; many more gain no time, and each
    // piece handed over holds some memory of the renderer's own (a dozen a frame held about 9 MB more).
    private const int VerticesPerHandOff = 12000;
    private const uint GlRendererName = 0x1F01;
    private readonly bool _on;
    private int _since;

    public RasterHandOff() => _on = InSoftware();

    /// <summary>True when the window's OpenGL runs on the CPU.</summary>
    public bool On => _on;

    /// <summary>Counts a draw's vertices, handing over what is drawn once enough has gathered.</summary>
    public void Drawn(int vertices)
    {
        if (!_on) return;
        _since += vertices;
        if (_since >= VerticesPerHandOff) Now();
    }

    /// <summary>Hands over what is drawn so far (after a large fill, say, like the sky's).</summary>
    public void Now()
    {
        if (!_on) return;
        _since = 0;
        Rlgl.DrawRenderBatchActive();
        glFlush();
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
