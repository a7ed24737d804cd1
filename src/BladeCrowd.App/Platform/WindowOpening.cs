using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace BladeCrowd.App.Platform;

/// <summary>
/// Opens the window and checks that it opened. The window library does not stop when it cannot make the window
/// or its OpenGL context: it goes on to set up drawing with no context and crashes in native code. Its log says
/// when that happens, before the crash, so the log is watched while the window is made, and that message ends the
/// launch with one line and exit code 1. Raylib's other messages are printed as raylib prints them.
/// </summary>
internal static unsafe class WindowOpening
{
    public const string CannotOpen = "could not open a window or its OpenGL context; use --headless";

    /// <summary>The one line, with the library's own reason when there is one.</summary>
    public static string CannotOpenFor(string reason) => $"could not open a window or its OpenGL context ({reason}); use --headless";

    // Raylib's lines when the window system or the window could not be made ("GLFW: Failed to initialize GLFW",
    // "GLFW: Failed to initialize Window", "SYSTEM: Failed to initialize Platform").
    private static readonly string[] Failures = ["Failed to initialize GLFW", "Failed to initialize Window", "Failed to initialize Platform"];

    // GLFW's errors ("GLFW: Error: 65543 Description: GLX: Failed to create context") that leave no window or no
    // context: not initialised, no such API or version, a platform error, no pixel format, no context, no platform.
    // The library crashes right after some of them, before it says that the window failed.
    private static readonly int[] FatalGlfwErrors = [0x10001, 0x10006, 0x10007, 0x10008, 0x10009, 0x1000A, 0x1000E];
    private const string GlfwError = "GLFW: Error: ";

    private static readonly List<string> Held = new();
    private static volatile bool opening;
    private static bool listening;

    /// <summary>Opens the window; returns false (its one line written) when it could not be made.</summary>
    public static bool Open(int width, int height, string title, ConfigFlags flags)
    {
        Listen();
        XErrors.Install();
        Raylib.SetConfigFlags(flags);
        opening = true;
        try
        {
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            opening = false;
        }
        if (Raylib.IsWindowReady())
        {
            foreach (var line in Held) Console.Out.WriteLine(line);
            Held.Clear();
            return true;
        }
        Console.Error.WriteLine(CannotOpen);
        return false;
    }

    private static void Listen()
    {
        if (listening) return;
        listening = true;
        Raylib.SetTraceLogCallback(&OnLog);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* format, sbyte* args)
    {
        string message;
        try
        {
            message = Logging.GetLogMessage((IntPtr)format, (IntPtr)args);
        }
        catch (Exception)
        {
            // A message that cannot be formatted is still the same message.
            message = Marshal.PtrToStringUTF8((IntPtr)format) ?? "";
        }
        if (opening && level >= (int)TraceLogLevel.Warning && IsFailure(message))
        {
            // Returning would let the library crash; nothing of the game has started yet, so ending here loses nothing.
            Console.Error.WriteLine(CannotOpenFor(message));
            Environment.Exit(Program.ExitFailure);
        }
        string line = $"{Prefix(level)}: {message}";
        // What the library says while the window is made is shown once the window is there: when it is not,
        // the one line above says all there is to say.
        if (opening) Held.Add(line);
        else Console.Out.WriteLine(line);
    }

    /// <summary>The message says the window or its context could not be made.</summary>
    internal static bool IsFailure(string message)
    {
        foreach (var failure in Failures)
            if (message.Contains(failure, StringComparison.Ordinal)) return true;
        if (!message.StartsWith(GlfwError, StringComparison.Ordinal)) return false;
        var code = message.AsSpan(GlfwError.Length);
        int end = code.IndexOf(' ');
        return int.TryParse(end < 0 ? code : code[..end], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n)
            && Array.IndexOf(FatalGlfwErrors, n) >= 0;
    }

    private static string Prefix(int level) => level switch
    {
        (int)TraceLogLevel.Trace => "TRACE",
        (int)TraceLogLevel.Debug => "DEBUG",
        (int)TraceLogLevel.Info => "INFO",
        (int)TraceLogLevel.Warning => "WARNING",
        (int)TraceLogLevel.Error => "ERROR",
        _ => "FATAL",
    };
}
