namespace BladeCrowd.Game.Content.Track;

/// <summary>
/// Chooses one candidate layout per level: the one closest to <see cref="DifficultyCurve"/>, weighing the whole
/// file at once so that two levels in a row never share a track base and a novice never finds one normal level
/// much harder than the normal level before it (a hard level between them left aside). Costs are in points of win
/// rate; the choice is a shortest path through the levels' candidates, so it is exact and the same scores always
/// give the same choice.
/// </summary>
public static class CandidatePicker
{
    /// <summary>How far inside the bounds of the teaching levels and of the hard levels the tuning aims, so that
    /// seeds it never saw still keep them.</summary>
    private const double Margin = 0.05;
    /// <summary>How far inside the normal levels' bounds it aims; from the top more, as most layouts are never lost
    /// by a casual player in a few dozen runs, and one lost once in forty is often never lost in forty others.</summary>
    private const double NormalMargin = 0.05, TopMargin = 0.06;
    /// <summary>The novice step between normal levels that the tuning starts to push against, well short of the
    /// 25 points a step may be: two shares of forty runs each differ by ten points by chance alone.</summary>
    private const double NoviceStepAim = 0.12;
    private const double NoviceWeight = 0.5;
    private const double EasyWeight = 1.1;
    private const double BoundWeight = 6;

    /// <summary>The cost of <paramref name="s"/> on its own level: its distance from the curve plus the bounds it breaks.</summary>
    public static double Cost(CandidateScore s)
    {
        int level = s.Level;
        // Easier than the curve costs a little more than harder does: a normal level's share leaves its band at the
        // top (every run of forty won) sooner than at the bottom.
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
            cost += BoundWeight * Outside(s.Casual, DifficultyCurve.CasualNormalLeast + NormalMargin, DifficultyCurve.CasualNormalMost - TopMargin);
        if (s.Expert is { } expert) cost += 2 * BoundWeight * Below(expert, 1.0);
        if (s.FirstPrize is { } prize) cost += 2 * BoundWeight * Below(prize, 1.0);
        return cost;
    }

    /// <summary>The cost of following <paramref name="before"/> with <paramref name="after"/> on the next level.</summary>
    public static double StepCost(CandidateScore before, CandidateScore after)
    {
        if (before.BaseIndex == after.BaseIndex) return double.PositiveInfinity;
        return NoviceStepCost(before, after);
    }

    /// <summary>The cost of a novice's step from one normal level to the next normal one; 0 when either is hard.</summary>
    public static double NoviceStepCost(CandidateScore before, CandidateScore after)
    {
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
        for (int l = 0; l < n; l++)
            if (levels[l].Count == 0) throw new ArgumentException($"level {l + 1} has no candidate");
        // A path's state on a level is its candidate there and the one on the level before (0 on the first level),
        // so that the step from a normal level over a hard one to the next normal level is weighed too.
        var total = new double[n][,];
        var from = new int[n][,];
        total[0] = new double[levels[0].Count, 1];
        from[0] = new int[levels[0].Count, 1];
        for (int c = 0; c < levels[0].Count; c++) total[0][c, 0] = Cost(levels[0][c]);
        for (int l = 1; l < n; l++)
        {
            var here = levels[l];
            var before = levels[l - 1];
            int beforeStates = total[l - 1].GetLength(1);
            bool overHard = l >= 2 && DifficultyCurve.IsHard(before[0].Level);
            total[l] = new double[here.Count, before.Count];
            from[l] = new int[here.Count, before.Count];
            for (int c = 0; c < here.Count; c++)
            {
                double own = Cost(here[c]);
                for (int p = 0; p < before.Count; p++)
                {
                    double step = StepCost(before[p], here[c]);
                    double best = double.PositiveInfinity;
                    int bestFrom = 0;
                    for (int q = 0; q < beforeStates; q++)
                    {
                        double t = total[l - 1][p, q];
                        if (overHard) t += NoviceStepCost(levels[l - 2][q], here[c]);
                        // Strictly less: a tie keeps the earlier candidate, so the choice never depends on anything but the scores.
                        if (t < best)
                        {
                            best = t;
                            bestFrom = q;
                        }
                    }
                    total[l][c, p] = best + step + own;
                    from[l][c, p] = bestFrom;
                }
            }
        }
        int endC = 0, endP = 0;
        var last = total[n - 1];
        for (int c = 0; c < last.GetLength(0); c++)
            for (int p = 0; p < last.GetLength(1); p++)
                if (last[c, p] < last[endC, endP])
                {
                    endC = c;
                    endP = p;
                }
        if (double.IsPositiveInfinity(last[endC, endP]))
            throw new InvalidOperationException("no choice of candidates keeps two levels in a row off one track base; make more candidates");
        for (int l = n - 1; l >= 0; l--)
        {
            chosen[l] = endC;
            int q = from[l][endC, endP];
            endC = endP;
            endP = q;
        }
        return chosen;
    }

    private static double Points(double share) => share * 100;

    private static double Below(double value, double least) => value < least ? Points(least - value) : 0;

    private static double Outside(double value, double least, double most) =>
        value < least ? Points(least - value) : value > most ? Points(value - most) : 0;
}
