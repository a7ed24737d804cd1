using System.Runtime.InteropServices;

namespace BladeCrowd.App.Audio;

/// <summary>
/// ALSA writes a dozen lines to the error stream while the audio library looks for a sound card that is not there.
/// Its error handler is swapped for one that says nothing, so a machine without sound gets one line of ours.
/// </summary>
internal static unsafe class AlsaQuiet
{
    public static void Apply()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged<delegate* unmanaged<sbyte*, int, sbyte*, int, sbyte*, void>, int>)set)(&Ignore);
    }

    // The handler is variadic in C; the caller cleans up what it passed, so a handler that reads none is safe.
    [UnmanagedCallersOnly]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }
}
