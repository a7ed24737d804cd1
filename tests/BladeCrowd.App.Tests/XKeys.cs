using System.Diagnostics;

namespace BladeCrowd.App.Tests;

/// <summary>Real key presses sent through the X server to the App's window with xdotool.</summary>
internal static class XKeys
{
    public static bool Available => Run("xdotool", "version", out _) == 0;

    /// <summary>The window of the App's process, found by its process id so other windows on the display do not
    /// matter; empty if it never appeared.</summary>
    public static string WindowOf(Process app, TimeSpan wait)
    {
        var watch = Stopwatch.StartNew();
        while (!app.HasExited && watch.Elapsed < wait)
        {
            Run("xdotool", $"search --pid {app.Id}", out string found);
            string window = found.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
            if (window.Length > 0) return window;
            Thread.Sleep(100);
        }
        return "";
    }

    /// <summary>Presses and lets go of an X key (such as "Escape", "Tab", "Return") in the window.</summary>
    public static bool Press(string window, string key) => Run("xdotool", $"key --window {window} {key}", out _) == 0;

    private static int Run(string tool, string args, out string output)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(tool, args) { RedirectStandardOutput = true, RedirectStandardError = true })!;
            output = p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            output = "";
            return -1;
        }
    }
}
