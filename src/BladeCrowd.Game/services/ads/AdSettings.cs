using System.Globalization;

namespace BladeCrowd.Game.Services.Ads;

/// <summary>
/// How the desktop ad network behaves: the share of loads it fills and how long a load takes, in real seconds.
/// Written on the command line as <c>fill=0.8,latency=0.5</c>, or <c>off</c> for a network that never fills.
/// </summary>
public sealed record AdSettings(float FillRate = 1f, float Latency = 0.3f)
{
    public static readonly AdSettings Default = new();
    public static readonly AdSettings Off = new(0f);

    /// <summary>Reads the command line's form; false with a one-line reason when it is not understood.</summary>
    public static bool TryParse(string text, out AdSettings settings, out string error)
    {
        settings = Default;
        error = "";
        text = text.Trim();
        if (text.Equals("off", StringComparison.OrdinalIgnoreCase))
        {
            settings = Off;
            return true;
        }
        float fill = Default.FillRate, latency = Default.Latency;
        float v = 0f;
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var pair = part.Split('=', 2, StringSplitOptions.TrimEntries);
            bool number = pair.Length == 2 && float.TryParse(pair[1], NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);
            switch (pair[0])
            {
                case "fill" when number && v is >= 0f and <= 1f: fill = v; break;
                case "latency" when number && v is >= 0f and <= 60f: latency = v; break;
                case "fill":
                    error = $"--ads fill takes a number from 0 to 1, not '{(pair.Length == 2 ? pair[1] : "")}'.";
                    return false;
                case "latency":
                    error = $"--ads latency takes seconds from 0 to 60, not '{(pair.Length == 2 ? pair[1] : "")}'.";
                    return false;
                default:
                    error = $"--ads takes off, or fill=F,latency=S; '{part}' is not one of them.";
                    return false;
            }
        }
        settings = new AdSettings(fill, latency);
        return true;
    }
}
