using BladeCrowd.Engine.Timing;

using System.Globalization;
using System.Text;

namespace BladeCrowd.Game.Content.Track;

/// <summary>
/// The generator's progress bar: levels made, levels per second and the time left. On a terminal it is one line
/// redrawn in place a few times a second; into a file or a pipe it is one line at each quarter, so a log keeps a
/// handful of lines however long the run.
/// </summary>
public sealed class GenerationProgress
{
    private const int BarWidth = 30;
    private const double RedrawSeconds = 0.25;

    private readonly TextWriter output;
    private readonly bool terminal;
    private readonly int total;
    private readonly IClock clock;
    private readonly string unit;
    private double lastDrawn = double.NegativeInfinity;
    private int nextQuarter = 1;
    private int lastWidth;

    /// <param name="clock">Seconds since the run began; the machine's stopwatch in the App, a manual clock in tests.</param>
    /// <param name="unit">What is counted, in the plural ("levels", "runs").</param>
    public GenerationProgress(TextWriter output, bool terminal, int total, IClock clock, string unit = "levels")
    {
        this.unit = unit;
        this.output = output;
        this.terminal = terminal;
        this.total = total;
        this.clock = clock;
    }

    /// <summary>Reports that <paramref name="made"/> of them are done.</summary>
    public void Update(int made)
    {
        double now = clock.Now;
        bool last = made >= total;
        if (terminal)
        {
            if (!last && now - lastDrawn < RedrawSeconds) return;
            lastDrawn = now;
            string line = Line(made, now);
            // Pad over the longer line drawn before, so no stale characters stay at its end.
            output.Write('\r' + line.PadRight(lastWidth));
            lastWidth = line.Length;
            if (last) output.WriteLine();
            output.Flush();
            return;
        }
        if ((long)made * 4 < (long)total * nextQuarter) return;
        while ((long)made * 4 >= (long)total * nextQuarter) nextQuarter++;
        output.WriteLine(Line(made, now));
    }

    /// <summary>One line: the bar, the share done, the count, the rate and the time left.</summary>
    public string Line(int made, double now)
    {
        double share = total == 0 ? 1 : (double)made / total;
        int filled = (int)Math.Round(share * BarWidth);
        var text = new StringBuilder(96);
        text.Append('[').Append('#', filled).Append('-', BarWidth - filled).Append("] ");
        double rate = now > 0 ? made / now : 0;
        text.Append(CultureInfo.InvariantCulture, $"{share * 100,3:F0}%  {made}/{total} {unit}  {rate:F0} {unit}/s");
        if (made < total)
            text.Append("  ").Append(rate > 0 ? Duration((total - made) / rate) + " left" : "time left unknown");
        else
            text.Append("  done in ").Append(Duration(now));
        return text.ToString();
    }

    private static string Duration(double s)
    {
        if (s < 60) return string.Create(CultureInfo.InvariantCulture, $"{s:F0} s");
        long whole = (long)Math.Round(s);
        if (whole < 3600) return string.Create(CultureInfo.InvariantCulture, $"{whole / 60} min {whole % 60:D2} s");
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 3600} h {whole / 60 % 60:D2} min");
    }
}
