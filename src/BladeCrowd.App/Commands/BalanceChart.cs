using BladeCrowd.Game.Content.Track;

using System.Globalization;

namespace BladeCrowd.App.Commands;

/// <summary>The balance table drawn as a chart: the win rate on each level, one line per skill, and for the casual
/// player and the novice the curve the levels are tuned to, dashed.</summary>
public static class BalanceChart
{
    public static void Write(string file, IReadOnlyList<BalanceRow> table, BalancePlan plan)
    {
        var plot = new ScottPlot.Plot();
        var levels = Enumerable.Range(plan.FirstLevel, plan.LastLevel - plan.FirstLevel + 1).Select(l => (double)l).ToArray();
        foreach (var skill in plan.Skills)
        {
            Func<int, double>? target = skill.Name switch
            {
                "casual" => DifficultyCurve.Casual,
                "novice" => DifficultyCurve.Novice,
                _ => null,
            };
            if (target is null) continue;
            var curve = plot.Add.Scatter(levels, levels.Select(l => target((int)l) * 100).ToArray());
            curve.LegendText = skill.Name + " target";
            curve.LinePattern = ScottPlot.LinePattern.Dashed;
            curve.LineWidth = 1.5f;
            curve.MarkerSize = 0;
            curve.Color = ColorOf(skill.Name);
        }
        foreach (var skill in plan.Skills)
        {
            var rows = table.Where(r => r.Skill == skill.Name).ToArray();
            var line = plot.Add.Scatter(rows.Select(r => (double)r.Level).ToArray(), rows.Select(r => r.WinRate * 100).ToArray());
            line.LegendText = skill.Name;
            line.Color = ColorOf(skill.Name);
            // Many levels read better as lines than as dots.
            bool many = rows.Length > 60;
            line.LineWidth = many ? 1 : 2;
            line.MarkerSize = many ? 0 : 6;
        }
        plot.Title(string.Create(CultureInfo.InvariantCulture,
            $"First attempt won, levels {plan.FirstLevel} to {plan.LastLevel}, seeds {plan.FirstSeed} to {plan.FirstSeed + plan.Seeds - 1}"));
        plot.XLabel("level");
        plot.YLabel("runs won (%)");
        plot.Axes.SetLimits(plan.FirstLevel - 0.5, plan.LastLevel + 0.5, -3, 103);
        plot.ShowLegend(ScottPlot.Alignment.LowerLeft);
        string? folder = Path.GetDirectoryName(Path.GetFullPath(file));
        if (folder is not null) Directory.CreateDirectory(folder);
        plot.SavePng(file, plan.LastLevel - plan.FirstLevel > 60 ? 1600 : 960, 480);
    }

    /// <summary>Each skill keeps its colour, its target's dashes included.</summary>
    private static ScottPlot.Color ColorOf(string skill) => skill switch
    {
        "idle" => ScottPlot.Colors.Gray,
        "novice" => ScottPlot.Colors.DarkOrange,
        "casual" => ScottPlot.Colors.RoyalBlue,
        _ => ScottPlot.Colors.ForestGreen,
    };
}
