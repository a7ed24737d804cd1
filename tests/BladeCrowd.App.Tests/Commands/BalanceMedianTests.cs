using BladeCrowd.App.Commands;

namespace BladeCrowd.App.Tests.Commands;

/// <summary>The balance table's medians, over however many won runs a level had.</summary>
public sealed class BalanceMedianTests
{
    [Theory]
    // the won runs' values (in the order they finished), their median
    [InlineData(new double[] { 7 }, 7.0)]
    [InlineData(new double[] { 30, 10, 20 }, 20.0)]
    [InlineData(new double[] { 40, 10 }, 25.0)]
    [InlineData(new double[] { 10, 40, 20, 30 }, 25.0)]
    [InlineData(new double[] { 5, 5, 9, 1, 100, 3 }, 5.0)]
    [InlineData(new double[] { 2, 8, 4, 6, 1, 9, 3, 7 }, 5.0)]
    [InlineData(new double[] { 1.5, 2.25 }, 1.875)]
    public void The_median_of_an_even_count_is_the_mean_of_the_two_middle_values_and_of_an_odd_count_the_middle_one(double[] values, double median)
    {
        Assert.Equal(median, BalanceRow.Median(values));
    }

    [Fact]
    public void A_level_no_run_won_has_no_median()
    {
        Assert.Null(BalanceRow.Median([]));
    }
}
