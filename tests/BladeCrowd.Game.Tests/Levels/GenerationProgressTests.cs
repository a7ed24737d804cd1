/*
 * Checks the progress text of level generation and how often it is written. A manual clock
 * supplies the time, so rates and redraws come out the same on each run. Line formats a given
 * count and elapsed seconds, while Update decides whether to write, by quarters of the total when
 * redirected and by elapsed time on a terminal.
 */
using BladeCrowd.Engine.Timing;
using BladeCrowd.Game.Content.Track;

namespace BladeCrowd.Game.Tests.Levels;

public sealed class GenerationProgressTests
{
    [Fact]
    public void A_line_shows_the_bar_the_count_the_rate_and_the_time_left()
    {
        var progress = new GenerationProgress(TextWriter.Null, terminal: false, total: 1000, clock: new ManualClock());

        // 500 levels in 5 s is 100 a second, so the other 500 need 5 s; half of the 30 cells are
        // filled.
        Assert.Equal("[###############---------------]  50%  500/1000 levels  100 levels/s  5 s left", progress.Line(500, 5));
        // 980000 levels left at 200 a second take 4900 s, or 1 h 21 min 40 s; the seconds are
        // dropped.
        Assert.Equal("[#-----------------------------]   2%  20000/1000000 levels  200 levels/s  1 h 21 min left", new GenerationProgress(TextWriter.Null, false, 1_000_000, new ManualClock()).Line(20_000, 100));
        Assert.Equal("[##############################] 100%  1000/1000 levels  125 levels/s  done in 8 s", progress.Line(1000, 8));
    }

    [Fact]
    public void Redirected_it_writes_one_line_per_quarter_however_many_updates()
    {
        var output = new StringWriter();
        var clock = new ManualClock();
        var progress = new GenerationProgress(output, terminal: false, total: 10_000, clock);

        for (int made = 1; made <= 10_000; made++) { clock.Advance(0.001); progress.Update(made); }

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(4, lines.Length);
        Assert.Contains(" 25%  2500/10000 levels", lines[0]);
        Assert.Contains("done in", lines[3]);
        Assert.DoesNotContain('\r', output.ToString());
    }

    [Fact]
    public void On_a_terminal_it_redraws_one_line_a_few_times_a_second_and_ends_it()
    {
        var output = new StringWriter();
        var clock = new ManualClock();
        var progress = new GenerationProgress(output, terminal: true, total: 10_000, clock);

        // Ten seconds of updates: at most four draws a second, then the last one.
        for (int made = 1; made <= 10_000; made++) { clock.Advance(0.001); progress.Update(made); }

        string text = output.ToString();
        // Ten seconds at four draws each give about 40, plus the last; the range leaves room for
        // timer rounding.
        Assert.InRange(text.Count(c => c == '\r'), 30, 42);
        Assert.Equal(1, text.Count(c => c == '\n'));
        Assert.EndsWith("done in 10 s" + Environment.NewLine, text);
    }
}
