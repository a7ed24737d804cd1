using System.Runtime.InteropServices;

namespace BladeCrowd.App.Platform;

/// <summary>
/// The C library's heap, which the OpenGL driver allocates from. The driver frees a window's buffers when its size
/// changes and makes new ones, each megabytes large. Left to itself, glibc serves blocks that large from the heap
/// once one such block has been freed, and a heap with holes between live blocks keeps them: each new size left
/// the process a few megabytes larger. Large blocks are kept in mappings of their own instead, returned to the
/// system when freed, and once a size has settled what the heap holds free is given back. Elsewhere (Windows, musl)
/// nothing is done.
/// Fixing that size also fixes the size of free memory at the heap's top that glibc hands back at once, at 128 KB:
/// the driver frees and takes that much again many times a frame, so the heap shrank and grew a dozen times a frame,
/// each time touching its pages afresh. The heap keeps up to 8 MB free instead; a resize gives it back.
/// </summary>
internal static class NativeHeap
{
    // glibc's M_MMAP_THRESHOLD, and the size from which a block gets its own mapping (glibc's own starting value,
    // which it otherwise raises as blocks are freed).
    private const int MmapThreshold = -3;
    private const int OwnMappingFrom = 128 << 10;
    // glibc's M_TRIM_THRESHOLD, and how much free memory the heap's top may keep.
    private const int TrimThreshold = -1;
    private const int KeepFree = 8 << 20;
    private static bool available = OperatingSystem.IsLinux();

    /// <summary>Large blocks get mappings of their own from now on.</summary>
    public static void KeepLargeBlocksApart()
    {
        Call(() => mallopt(MmapThreshold, OwnMappingFrom));
        Call(() => mallopt(TrimThreshold, KeepFree));
    }

    /// <summary>Gives the heap's free memory back to the system (a few milliseconds; for a pause such as a resize).</summary>
    public static void Trim() => Call(() => malloc_trim(0));

    private static void Call(Func<int> call)
    {
        if (!available) return;
        try
        {
            call();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            available = false;
        }
    }

    [DllImport("libc")]
    private static extern int mallopt(int param, int value);

    [DllImport("libc")]
    private static extern int malloc_trim(nuint pad);
}
