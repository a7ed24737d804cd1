using BladeCrowd.Game.Content.Track;

namespace BladeCrowd.Game.Tests.Levels;

public sealed class CandidatePickerTests
{
    private static CandidateScore Score(int level, int candidate, int baseIndex, double casual, double novice, double expert = 1.0) =>
        new(level, candidate, baseIndex, casual, novice, expert);

    [Fact]
    public void Each_level_takes_the_candidate_nearest_the_curve_when_nothing_else_weighs()
    {
        // Level 12 aims at about 91 % for the casual player, hard level 15 at 63 %.
        var picked = CandidatePicker.Pick(
        [
            [Score(12, 0, 0, 1.00, 0.55), Score(12, 1, 1, 0.90, 0.55), Score(12, 2, 2, 0.80, 0.55)],
            [Score(13, 0, 3, 0.92, 0.50), Score(13, 1, 4, 0.60, 0.50)],
        ]);
        Assert.Equal([1, 0], picked);

        var hard = CandidatePicker.Pick([[Score(15, 0, 0, 0.95, 0.2), Score(15, 1, 1, 0.70, 0.2), Score(15, 2, 2, 0.40, 0.2)]]);
        Assert.Equal([1], hard);
    }

    [Theory]
    [InlineData(33)]
    [InlineData(120)]
    [InlineData(40)]
    public void Of_two_candidates_as_far_from_the_curve_the_harder_one_is_kept(int level)
    {
        double target = DifficultyCurve.Casual(level);
        double novice = DifficultyCurve.Novice(level);
        var picked = CandidatePicker.Pick([[Score(level, 0, 0, target + 0.03, novice), Score(level, 1, 1, target - 0.03, novice)]]);
        Assert.Equal([1], picked);
    }

    [Fact]
    public void Two_levels_in_a_row_never_share_a_track_base_even_when_both_best_candidates_do()
    {
        // On each level candidate 0 hits the curve and candidate 1 misses it by 5 points; all candidates 0 share base 3.
        static CandidateScore[] Pair(int level, int other) =>
        [
            Score(level, 0, 3, DifficultyCurve.Casual(level), DifficultyCurve.Novice(level)),
            Score(level, 1, other, DifficultyCurve.Casual(level) - 0.05, DifficultyCurve.Novice(level)),
        ];
        var levels = new List<IReadOnlyList<CandidateScore>> { Pair(12, 1), Pair(13, 2), Pair(14, 4) };
        int[] picked = CandidatePicker.Pick(levels);
        for (int l = 1; l < levels.Count; l++)
            Assert.NotEqual(levels[l - 1][picked[l - 1]].BaseIndex, levels[l][picked[l]].BaseIndex);
        // The cheapest way round: the middle level gives way, not both ends.
        Assert.Equal([0, 1, 0], picked);
    }

    [Fact]
    public void A_novice_step_too_big_between_normal_levels_gives_way_to_a_smoother_candidate()
    {
        // Level 13's nearest candidate for the casual player would drop the novice from 60 % to 10 %.
        var picked = CandidatePicker.Pick(
        [
            [Score(12, 0, 0, 0.945, 0.60)],
            [Score(13, 0, 1, 0.92, 0.10), Score(13, 1, 2, 0.90, 0.50)],
        ]);
        Assert.Equal([0, 1], picked);

        // Next to a hard level the novice may drop: the step rule is for normal levels only.
        var nextToHard = CandidatePicker.Pick(
        [
            [Score(14, 0, 0, 0.894, 0.60)],
            [Score(15, 0, 1, 0.677, 0.05), Score(15, 1, 2, 0.90, 0.50)],
        ]);
        Assert.Equal([0, 0], nextToHard);
    }

    [Theory]
    // how much more the novice wins on level 14 than the curve asks of level 16, the candidate chosen on level 16
    [InlineData(0.35, 1)]   // candidate 0 would drop the novice 35 points from 14 to 16: the smoother one is kept
    [InlineData(0.0, 0)]    // level 14 as the curve asks of 16: candidate 0's step is nothing, and it is the nearer the curve
    public void The_novice_step_over_a_hard_level_counts_between_the_normal_levels_on_either_side(double above, int chosen16)
    {
        double c16 = DifficultyCurve.Casual(16), n16 = DifficultyCurve.Novice(16);
        var picked = CandidatePicker.Pick(
        [
            [Score(14, 0, 0, DifficultyCurve.Casual(14), n16 + above)],
            [Score(15, 0, 1, DifficultyCurve.Casual(15), 0.0)],
            [Score(16, 0, 2, c16, n16), Score(16, 1, 3, c16 - 0.05, n16 + above - 0.10)],
        ]);
        Assert.Equal([0, 0, chosen16], picked);
    }

    [Theory]
    [InlineData(5, 0.90, 1.0, 1.0)]   // a teaching level the casual player loses one in ten
    [InlineData(2, 1.0, 0.80, 1.0)]   // a first level the novice loses one in five
    [InlineData(31, 0.93, 0.55, 0.80)] // an expert who loses
    [InlineData(32, 0.60, 0.55, 1.0)] // a normal level as hard as a hard one
    [InlineData(35, 0.95, 0.20, 1.0)] // a hard level as easy as a normal one
    public void A_candidate_that_breaks_a_bound_costs_more_than_one_that_misses_its_target_inside_them(int level, double casual, double novice, double expert)
    {
        var broken = Score(level, 0, 0, casual, novice, expert);
        // Inside every bound, but 5 points off the casual target.
        double target = DifficultyCurve.Casual(level);
        var inside = Score(level, 1, 1, level <= 10 ? 1.0 : target - 0.05,
                           level <= DifficultyCurve.NoviceFirstLevels ? 1.0 : DifficultyCurve.Novice(level), 1.0);
        Assert.True(CandidatePicker.Cost(broken) > CandidatePicker.Cost(inside) + 20,
                    $"broken {CandidatePicker.Cost(broken):F1}, inside {CandidatePicker.Cost(inside):F1}");
    }
}
