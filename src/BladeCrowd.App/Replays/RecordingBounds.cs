using System.Globalization;
using BladeCrowd.Engine.Replay;

namespace BladeCrowd.App.Replays;

/// <summary>
/// A recording's header is a command line written into a file: it is held to the bounds the command line has, so a
/// header that asks for a million blades or a window of 65536 pixels is refused before anything is played.
/// </summary>
internal static class RecordingBounds
{
    /// <summary>The screens --open takes.</summary>
    public static readonly string[] Screens = ["shop", "buy", "prize", "like", "pause", "settings", "video"];

    /// <summary>Null when every setting of the header is one a launch could have been given; otherwise the first that is not, in words.</summary>
    public static string? Problem(ReplayHeader header)
    {
        // The reader has already refused what no header can hold (negative counts, ad settings out of range).
        if (header.Blades > CommandLineRules.MaxBlades)
            return Words($"its header asks for {header.Blades} blades; a launch takes 1 to {CommandLineRules.MaxBlades}");
        if (Side(header.Width) is false)
            return Words($"its header asks for a window {header.Width} pixels wide; a launch takes 64 to {CommandLineRules.MaxWindowSide}");
        if (Side(header.Height) is false)
            return Words($"its header asks for a window {header.Height} pixels tall; a launch takes 64 to {CommandLineRules.MaxWindowSide}");
        if (header.Open.Length > 0 && Array.IndexOf(Screens, header.Open) < 0)
            return $"its header opens the screen '{CommandLineRules.Shown(header.Open)}', which the game does not have";
        return null;
    }

    // 0 is a recording made without a window size (the playback then takes the smallest window).
    private static bool Side(int pixels) => pixels == 0 || pixels is >= 64 and <= CommandLineRules.MaxWindowSide;

    private static string Words(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
