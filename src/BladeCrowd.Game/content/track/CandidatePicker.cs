namespace BladeCrowd.Game.Content.Track;

/// <summary>
/// Chooses one candidate layout per level: the one closest to <see cref="DifficultyCurve"/>, weighing the whole
/// file at once so that two levels in a row never share a track base and a novice never finds one normal level
/// much harder than the one before. Costs are in points of win rate; the choice is a shortest path through the
/// levels' candidates, so it is exact and the same scores always give the same choice.
/// </summary>
public static class CandidatePicker
{
    /// <summary>How far inside each bound the tuning aims, so that seeds it never saw still keep the bound.</summary>
    private const double Margin = 0.03;
    /// <summary>Under the normal levels' top bound the margin is wider: most layouts are never lost by a casual player
    /// in a few dozen runs, and one lost once on the tuning seeds is often never lost on others.</summary>
    private const double TopMargin = 0.06;
    /// <summary>The novice step between normal levels that the tuning starts to push against.</summary>
    private const double NoviceStepAim = 0.18;
    private const double NoviceWeight = 0.5;
    private const double EasyWeight = 2;
    private const double BoundWeight = 6;

    /// <summary>The cost of <paramref name="s"/> on its own level: its distance from the curve plus the bounds it breaks.</summary>
    public static double Cost(CandidateScore s)
    {
        int level = s.Level;
        // Easier than the curve costs twice what harder does: layouts a casual player never loses are the common
        // ones, and without the lean the levels would stay near the easy end of their band however the curve falls.
        double gap = s.Casual - DifficultyCurve.Casual(level);
        double cost = Points(gap > 0 ? EasyWeight * gap : -gap)
                    + NoviceWeight * Points(Math.Abs(s.Novice - DifficultyCurve.Novice(level)));
        if (level <= DifficultyCurve.Teaching)
        {
            cost += BoundWeight * Below(s.Casual, DifficultyCurve.CasualTeachingLeast + Margin);
            double noviceLeast = level <= DifficultyCurve.NoviceFirstLevels ? DifficultyCurve.NoviceFirstLeast : DifficultyCurve.NoviceTeachingLeast;
            cost += BoundWeight * Below(s.Novice, noviceLeast + Margin);
        }
        else if (DifficultyCurve.IsHard(level))
            cost += BoundWeight * Outside(s.Casual, DifficultyCurve.CasualHardLeast + Margin, DifficultyCurve.CasualHardMost - Margin);
        else
            cost += BoundWeight * Outside(s.Casual, DifficultyCurve.CasualNormalLeast + Margin, DifficultyCurve.CasualNormalMost - TopMargin);
        if (s.Expert is { } expert) cost += 2 * BoundWeight * Below(expert, 1.0);
        if (s.FirstPrize is { } prize) cost += 2 * BoundWeight * Below(prize, 1.0);
        return cost;
    }

    /// <summary>The cost of following <paramref name="before"/> with <paramref name="after"/> on the next level.</summary>
    public static double StepCost(CandidateScore before, CandidateScore after)
    {
        if (before.BaseIndex == after.BaseIndex) return double.PositiveInfinity;
        if (DifficultyCurve.IsHard(before.Level) || DifficultyCurve.IsHard(after.Level)) return 0;
        return BoundWeight * Points(Math.Max(0, Math.Abs(after.Novice - before.Novice) - NoviceStepAim));
    }

    /// <summary>The candidate chosen for each level: an index into that level's list. Levels follow each other in
    /// <paramref name="levels"/>' order.</summary>
    public static int[] Pick(IReadOnlyList<IReadOnlyList<CandidateScore>> levels)
    {
        int n = levels.Count;
        var chosen = new int[n];
        if (n == 0) return chosen;
        var total = new double[n][];
        var from = new int[n][];
        for (int l = 0; l < n; l++)
        {
            var here = levels[l];
            if (here.Count == 0) throw new ArgumentException($"level {l + 1} has no candidate");
            total[l] = new double[here.Count];
            from[l] = new int[here.Count];
            for (int c = 0; c < here.Count; c++)
            {
                double own = Cost(here[c]);
                if (l == 0)
                {
                    total[l][c] = own;
                    continue;
                }
                double best = double.PositiveInfinity;
                int bestFrom = 0;
                var before = levels[l - 1];
                for (int p = 0; p < before.Count; p++)
                {
                    double t = total[l - 1][p] + StepCost(before[p], here[c]);
                    // Strictly less: a tie keeps the earlier candidate, so the choice never depends on anything but the scores.
                    if (t < best)
                    {
                        best = t;
                        bestFrom = p;
                    }
                }
                total[l][c] = best + own;
                from[l][c] = bestFrom;
            }
        }
        int end = 0;
        for (int c = 1; c < total[n - 1].Length; c++)
            if (total[n - 1][c] < total[n - 1][end]) end = c;
        if (double.IsPositiveInfinity(total[n - 1][end]))
            throw new InvalidOperationException("no choice of candidates keeps two levels in a row off one track base; make more candidates");
        for (int l = n - 1; l >= 0; l--)
        {
            chosen[l] = end;
            end = from[l][end];
        }
        return chosen;
    }

    private static double Points(double share) => share * 100;

    private static double Below(double value, double least) => value < least ? Points(least - value) : 0;

    private static double Outside(double value, double least, double most) =>
        value < least ? Points(least - value) : value > most ? Points(value - most) : 0;
}
