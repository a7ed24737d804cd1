namespace BladeCrowd.Game.Content.Track;

/// <summary>
/// What a set of layouts' true win rates look like, learnt from how often each of them was won, and what a layout's
/// true rate is likely to be given its own runs. A share of a dozen or a few dozen runs says little on its own: most
/// layouts are never lost and some are lost often, so a layout won 10 times in 12 is more often an easy one that was
/// unlucky than a layout that truly wins five runs in six. Choosing the layout whose raw share sits nearest a target
/// therefore chooses easier layouts than the target where easy ones are the common kind (and harder ones where hard
/// ones are); choosing on the expected rate does not, as that is what the chosen layouts win on average.
/// The rates are read on a grid of 51 values from 0 to 1, and the share of layouts at each value is found by
/// expectation-maximisation over the layouts' runs (a fixed number of steps from an even start, so the same runs
/// always give the same figures).
/// </summary>
public sealed class WinRatePrior
{
    private const int Steps = 50;
    private const int Iterations = 300;

    /// <summary>The share of layouts whose true rate is <c>i / Steps</c>.</summary>
    private readonly double[] weights;

    private WinRatePrior(double[] weights) => this.weights = weights;

    /// <summary>Learns the rates from layouts each won <c>Wins</c> times in <c>Runs</c>. With no layout every rate is
    /// as likely as another.</summary>
    public static WinRatePrior Fit(IReadOnlyList<(int Wins, int Runs)> layouts)
    {
        var weights = new double[Steps + 1];
        Array.Fill(weights, 1.0 / weights.Length);
        if (layouts.Count == 0) return new WinRatePrior(weights);
        foreach (var (wins, runs) in layouts)
            if (runs < 0 || wins < 0 || wins > runs) throw new ArgumentException($"{wins} wins in {runs} runs");

        var likelihood = new double[layouts.Count][];
        for (int j = 0; j < layouts.Count; j++) likelihood[j] = Likelihood(layouts[j].Wins, layouts[j].Runs);
        var next = new double[weights.Length];
        for (int step = 0; step < Iterations; step++)
        {
            Array.Clear(next);
            foreach (var l in likelihood)
            {
                double total = 0;
                for (int i = 0; i < weights.Length; i++) total += weights[i] * l[i];
                if (total <= 0) continue;
                for (int i = 0; i < weights.Length; i++) next[i] += weights[i] * l[i] / total;
            }
            double sum = next.Sum();
            if (sum <= 0) break;
            for (int i = 0; i < weights.Length; i++) weights[i] = next[i] / sum;
        }
        return new WinRatePrior(weights);
    }

    /// <summary>The true rate a layout of this set most likely has on average, given it won <paramref name="wins"/>
    /// of <paramref name="runs"/> runs.</summary>
    public double Expected(int wins, int runs)
    {
        if (runs < 0 || wins < 0 || wins > runs) throw new ArgumentException($"{wins} wins in {runs} runs");
        var l = Likelihood(wins, runs);
        double total = 0, rate = 0;
        for (int i = 0; i < weights.Length; i++)
        {
            total += weights[i] * l[i];
            rate += weights[i] * l[i] * Rate(i);
        }
        // Runs no rate of the set explains: the layout's own share is all there is to go on.
        if (total <= 0) return runs == 0 ? Mean : wins / (double)runs;
        return rate / total;
    }

    /// <summary>The set's mean rate.</summary>
    public double Mean
    {
        get
        {
            double mean = 0;
            for (int i = 0; i < weights.Length; i++) mean += weights[i] * Rate(i);
            return mean;
        }
    }

    private static double Rate(int i) => i / (double)Steps;

    /// <summary>How likely each rate of the grid makes the runs (up to a factor the same for all of them).</summary>
    private static double[] Likelihood(int wins, int runs)
    {
        var l = new double[Steps + 1];
        for (int i = 0; i <= Steps; i++)
        {
            double p = Rate(i);
            l[i] = Math.Pow(p, wins) * Math.Pow(1 - p, runs - wins);
        }
        return l;
    }
}
