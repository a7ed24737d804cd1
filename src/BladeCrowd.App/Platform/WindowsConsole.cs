using System.Text;

namespace BladeCrowd.App.Platform;

/// <summary>
/// A Windows console shows text in its own code page (often 437 or 936), so the log's Chinese lines came out as
/// "??". The game writes UTF-8 there instead, and gives the console its code page back when it exits.
/// </summary>
internal static class WindowsConsole
{
    public static void UseUtf8()
    {
        if (!OperatingSystem.IsWindows()) return;
        try
        {
            var before = Console.OutputEncoding;
            if (before.CodePage == Encoding.UTF8.CodePage) return;
            Console.OutputEncoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Restore(before);
        }
        catch (IOException)
        {
            // No console to change: the text goes where it goes.
        }
    }

    private static void Restore(Encoding before)
    {
        try { Console.OutputEncoding = before; }
        catch (IOException) { }
    }
}
