using System.Runtime.InteropServices;

namespace BladeCrowd.App.Rendering;

/// <summary>
/// Mesa's software renderer (llvmpipe) fills no pixel until the commands drawn so far are flushed: at the end of a
/// frame the thread that drew them then waits while the renderer's own threads fill the pixels, and while it drew
/// they had nothing to do. So the frame is handed over in pieces as it is drawn: the sky once it is painted, the
/// world every few draws and once it is drawn, and the renderer's threads fill each piece while the next is drawn.
/// Each piece handed over holds memory of the renderer's own until it is filled, and a thread that draws faster than
/// they fill would pile up pieces (and that memory, more at a large window or on a loaded machine): a fence marks
/// each piece, and a hand-off first waits for the piece <see cref="InFlight"/> hand-offs back to be filled. On a GPU
/// nothing is handed over: its driver keeps the card busy by itself.
/// </summary>
internal sealed class RasterHandOff
{
    /// <summary>World draws in one piece: fewer made more pieces than the gain was worth, more left the filling
    /// threads idle for longer.</summary>
    public const int DrawsPerPiece = 6;

    /// <summary>Pieces handed over that may wait to be filled at once.</summary>
    public const int InFlight = 4;

    private const uint GlRendererName = 0x1F01;
    private const uint GlSyncGpuCommandsComplete = 0x9117;
    // A piece not filled within a second is not waited for any longer: the frame goes on.
    private const ulong WaitNanoseconds = 1_000_000_000;

    private readonly bool _on;
    private readonly IntPtr[] _fences = new IntPtr[InFlight];
    private int _next;
    private int _draws;

    public RasterHandOff() => _on = InSoftware();

    /// <summary>Counts a draw of the world; every <see cref="DrawsPerPiece"/>-th hands the piece over. Call once
    /// Raylib's batch has been drawn (mesh draws leave it untouched).</summary>
    public void Drawn()
    {
        if (_on && ++_draws >= DrawsPerPiece) Now();
    }

    /// <summary>Hands over what is drawn so far; call once Raylib's batch has been drawn.</summary>
    public void Now()
    {
        if (!_on) return;
        _draws = 0;
        ref IntPtr oldest = ref _fences[_next];
        if (oldest != IntPtr.Zero)
        {
            glClientWaitSync(oldest, 0, WaitNanoseconds);
            glDeleteSync(oldest);
        }
        // Making the fence flushes what is drawn so far, and marks it.
        oldest = glFenceSync(GlSyncGpuCommandsComplete, 0);
        _next = (_next + 1) % InFlight;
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
    private static extern IntPtr glFenceSync(uint condition, uint flags);

    [DllImport("libGL.so.1")]
    private static extern uint glClientWaitSync(IntPtr sync, uint flags, ulong timeout);

    [DllImport("libGL.so.1")]
    private static extern void glDeleteSync(IntPtr sync);
}
