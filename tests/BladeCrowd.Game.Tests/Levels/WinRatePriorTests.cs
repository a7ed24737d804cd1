using BladeCrowd.Game.Content.Track;

namespace BladeCrowd.Game.Tests.Levels;

public sealed class WinRatePriorTests
{
    /// <summary>Levels of 16 candidates each, their true rates drawn from <paramref name="rate"/>, each played
    /// <paramref name="runs"/> times.</summary>
    private static List<(double True, int Wins)[]> Levels(Func<Random, double> rate, int runs, int levels = 300, int seed = 7)
    {
        var random = new Random(seed);
        var result = new List<(double, int)[]>();
        for (int l = 0; l < levels; l++)
        {
            var level = new (double, int)[16];
            for (int c = 0; c < level.Length; c++)
            {
                double p = rate(random);
                int wins = 0;
                for (int r = 0; r < runs; r++)
                    if (random.NextDouble() < p) wins++;
                level[c] = (p, wins);
            }
            result.Add(level);
        }
        return result;
    }

    /// <summary>Most layouts are never lost, the others are lost often: the usual supply of a pool.</summary>
    private static double MostlyEasy(Random random) => random.NextDouble() < 0.6 ? 0.99 : 0.45 + 0.4 * random.NextDouble();

    /// <summary>Most layouts are hard, a few are easy.</summary>
    private static double MostlyHard(Random random) => random.NextDouble() < 0.7 ? 0.55 + 0.2 * random.NextDouble() : 0.99;

    [Theory]
    [InlineData(true, 0.85)]
    [InlineData(false, 0.85)]
    [InlineData(true, 0.62)]
    public void Layouts_chosen_nearest_a_target_on_the_expected_rate_win_on_average_what_was_expected(bool mostlyEasy, double target)
    {
        const int runs = 12;
        var levels = Levels(mostlyEasy ? MostlyEasy : MostlyHard, runs);
        var prior = WinRatePrior.Fit(levels.SelectMany(l => l.Select(c => (c.Wins, runs))).ToList());

        double rawGap = 0, expectedGap = 0;
        foreach (var level in levels)
        {
            var byRaw = level.MinBy(c => Math.Abs(c.Wins / (double)runs - target));
            var byExpected = level.MinBy(c => Math.Abs(prior.Expected(c.Wins, runs) - target));
            rawGap += byRaw.True - byRaw.Wins / (double)runs;
            expectedGap += byExpected.True - prior.Expected(byExpected.Wins, runs);
        }
        rawGap /= levels.Count;
        expectedGap /= levels.Count;
        // The raw share of the chosen layouts misleads by several points; what was expected of them is what they win.
        Assert.True(Math.Abs(expectedGap) < 0.015, $"chosen on the expected rate, off by {expectedGap:F3} on average");
        Assert.True(Math.Abs(rawGap) > 2 * Math.Abs(expectedGap), $"raw {rawGap:F3}, expected {expectedGap:F3}");
    }

    [Fact]
    public void A_share_is_pulled_towards_the_kind_of_layout_that_most_often_gives_it()
    {
        const int runs = 12;
        var easy = WinRatePrior.Fit(Levels(MostlyEasy, runs).SelectMany(l => l.Select(c => (c.Wins, runs))).ToList());
        var hard = WinRatePrior.Fit(Levels(MostlyHard, runs).SelectMany(l => l.Select(c => (c.Wins, runs))).ToList());
        // Won 10 times in 12: among mostly easy layouts, mostly an easy one that was unlucky; among mostly hard ones, a
        // hard one that was lucky.
        Assert.True(easy.Expected(10, runs) > hard.Expected(10, runs) + 0.03, $"{easy.Expected(10, runs):F3} / {hard.Expected(10, runs):F3}");
        // Never lost stays at the top; lost every time goes no lower than the hardest layouts of the set.
        Assert.True(easy.Expected(12, runs) > 0.95);
        Assert.InRange(hard.Expected(0, runs), 0.5, 0.6);
    }

    [Fact]
    public void Layouts_all_alike_are_all_expected_to_win_alike()
    {
        const int runs = 12;
        var prior = WinRatePrior.Fit(Levels(_ => 0.8, runs).SelectMany(l => l.Select(c => (c.Wins, runs))).ToList());
        Assert.InRange(prior.Mean, 0.77, 0.83);
        foreach (int wins in new[] { 6, 9, 12 }) Assert.InRange(prior.Expected(wins, runs), 0.74, 0.86);
    }

    [Fact]
    public void Nothing_learnt_leaves_every_rate_alike_and_impossible_counts_are_refused()
    {
        var none = WinRatePrior.Fit([]);
        Assert.Equal(0.5, none.Mean, 6);
        Assert.Equal(0.5, none.Expected(0, 0), 6);
        Assert.True(none.Expected(9, 10) > 0.75);
        // More runs say more: the same share of four times the runs is pulled less far from itself.
        Assert.True(Math.Abs(none.Expected(40, 48) - 40 / 48.0) < Math.Abs(none.Expected(10, 12) - 10 / 12.0) / 2);
        Assert.Throws<ArgumentException>(() => WinRatePrior.Fit([(5, 4)]));
        Assert.Throws<ArgumentException>(() => none.Expected(-1, 4));
        Assert.Throws<ArgumentException>(() => none.Expected(5, 4));
    }
}
