using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using BladeCrowd.Engine.Input;

namespace BladeCrowd.App.Input;

/// <summary>
/// The left mouse button's presses and releases as the window system delivers them. raylib keeps only the
/// button's state at each poll of the window's events, so a press and release that arrive in one poll (a touchpad
/// tap, a fast click) leave no trace in it. Its GLFW, linked inside its native library, does call a callback for
/// every one of them: this finds GLFW's callback setter by name in that library's symbol table, puts a callback
/// of ours in front of raylib's, and passes every call on to raylib's, so raylib's own input goes on as before.
/// Where the setter cannot be found (a library without its symbol table, another system), the pointer falls
/// back to raylib's polled state.
/// </summary>
internal static unsafe class GlfwMouseButtons
{
    private const int LeftButton = 0;
    private const int Release = 0;
    private const int Press = 1;

    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> s_previous;
    private static ButtonEdges? s_edges;
    private static void* s_window;

    /// <summary>Sends the left button's edges to <paramref name="edges"/> from now on; false if that cannot be done here.</summary>
    public static bool TryHook(ButtonEdges edges)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            var library = LoadedLibraryPath("libraylib");
            if (library is null) return false;
            var symbols = ElfSymbols.Read(library, "GetWindowHandle", "InitWindow", "glfwSetMouseButtonCallback");
            if (symbols is null) return false;
            IntPtr handle = NativeLibrary.Load(library);
            // The library's load address, from a function it exports and that function's place in the file. A second
            // exported function must sit where the file says too, or the file is not the image in memory.
            nint load = NativeLibrary.GetExport(handle, "GetWindowHandle") - (nint)symbols[0];
            if (NativeLibrary.GetExport(handle, "InitWindow") != load + (nint)symbols[1]) return false;
            IntPtr setter = load + (nint)symbols[2];
            var window = Raylib_cs.Raylib.GetWindowHandle();
            if (window == null) return false;

            s_edges = edges;
            // Hooked once per window: never chain to ourselves.
            if (window == s_window) return true;
            var set = (delegate* unmanaged[Cdecl]<void*, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>,
                delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>>)setter;
            s_previous = set(window, &OnMouseButton);
            s_window = window;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        if (button == LeftButton && action is Press or Release) s_edges?.Push(action == Press);
        if (s_previous != null) s_previous(window, button, action, mods);
    }

    /// <summary>The file of a native library already loaded into this process, from the process's memory map.</summary>
    private static string? LoadedLibraryPath(string name)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/', StringComparison.Ordinal);
            if (slash < 0) continue;
            var path = line[slash..];
            if (Path.GetFileName(path).StartsWith(name, StringComparison.Ordinal)) return path;
        }
        return null;
    }
}
