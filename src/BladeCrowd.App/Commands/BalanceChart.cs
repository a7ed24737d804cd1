/*
 * Plots win percentage against level from the finished balance table, matching rows to the plan's
 * skills by name, and saves the result as a PNG.
 */
using System.Globalization;

namespace BladeCrowd.App.Commands;

/// <summary>The balance table drawn as a chart: the win rate on each level, one line per skill.</summary>
public static class BalanceChart
{
    public static void Write(string file, IReadOnlyList<BalanceRow> table, BalancePlan plan)
    {
        var plot = new ScottPlot.Plot();
        foreach (var skill in plan.Skills)
        {
            var rows = table.Where(r => r.Skill == skill.Name).ToArray();
            var line = plot.Add.Scatter(rows.Select(r => (double)r.Level).ToArray(), rows.Select(r => r.WinRate * 100).ToArray());
            line.LegendText = skill.Name;
            line.LineWidth = 2;
            line.MarkerSize = 6;
        }
        // The last seed shown is inclusive: first seed 1 with 20 seeds reads 1 to 20.
        plot.Title(string.Create(CultureInfo.InvariantCulture,
            $"First attempt won, levels {plan.FirstLevel} to {plan.LastLevel}, seeds {plan.FirstSeed} to {plan.FirstSeed + plan.Seeds - 1}"));
        plot.XLabel("level");
        plot.YLabel("runs won (%)");
        // The margins keep markers at 0 and 100 % inside the frame, and give a single level 5 a
        // width, 4.5 to 5.5.
        plot.Axes.SetLimits(plan.FirstLevel - 0.5, plan.LastLevel + 0.5, -3, 103);
        plot.ShowLegend(ScottPlot.Alignment.LowerLeft);
        string? folder = Path.GetDirectoryName(Path.GetFullPath(file));
        if (folder is not null) Directory.CreateDirectory(folder);
        plot.SavePng(file, 960, 480);
    }
}
