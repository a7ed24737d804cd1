using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using BladeCrowd.Engine.Input;

namespace BladeCrowd.App.Input;

/// <summary>
/// The left mouse button's presses and releases on Windows, from the window's own messages. GLFW on Windows
/// reads the button from WM_LBUTTONDOWN and WM_LBUTTONUP, but raylib keeps only the state at each poll, so a click
/// whose two messages arrive in one poll is lost. Raylib gives the window's handle; this puts a window procedure
/// of ours in front of GLFW's and passes every message on to it unchanged, so GLFW and raylib go on as before.
/// </summary>
internal static partial class Win32MouseButtons
{
    private const int WindowProcedureSlot = -4; // GWLP_WNDPROC
    private const uint LeftButtonDown = 0x0201, LeftButtonUp = 0x0202, LeftButtonDoubleClick = 0x0203;

    private static nint s_previous;
    private static nint s_window;
    private static ButtonEdges? s_edges;

    /// <summary>Sends the left button's edges to <paramref name="edges"/> from now on; false if that cannot be done here.</summary>
    public static unsafe bool TryHook(ButtonEdges edges)
    {
        if (!OperatingSystem.IsWindows()) return false;
        nint window = (nint)Raylib_cs.Raylib.GetWindowHandle();
        if (window == 0) return false;
        s_edges = edges;
        // Hooked once per window: never chain to ourselves.
        if (window == s_window) return true;
        nint previous = SetWindowLongPtrW(window, WindowProcedureSlot, (nint)(delegate* unmanaged<nint, uint, nuint, nint, nint>)&WindowProcedure);
        if (previous == 0) return false;
        s_previous = previous;
        s_window = window;
        return true;
    }

    [UnmanagedCallersOnly]
    private static nint WindowProcedure(nint window, uint message, nuint wParam, nint lParam)
    {
        // A double click is a press too: the window may be given the double-click style some day.
        if (message is LeftButtonDown or LeftButtonDoubleClick) s_edges?.Push(true);
        else if (message == LeftButtonUp) s_edges?.Push(false);
        return CallWindowProcW(s_previous, window, message, wParam, lParam);
    }

    [LibraryImport("user32.dll")]
    private static partial nint SetWindowLongPtrW(nint window, int index, nint value);

    [LibraryImport("user32.dll")]
    private static partial nint CallWindowProcW(nint previous, nint window, uint message, nuint wParam, nint lParam);
}
