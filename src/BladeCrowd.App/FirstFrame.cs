using System.Diagnostics;
using System.Globalization;
using BladeCrowd.Engine.Logging;

namespace BladeCrowd.App;

/// <summary>How long a player waits for the window's first picture: logged once, from the moment the process started.</summary>
internal static class FirstFrame
{
    public static void Shown()
    {
        double seconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"first frame shown {seconds:F2} s after the start"));
    }
}
