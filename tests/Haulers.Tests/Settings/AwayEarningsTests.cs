using Haulers.Economy;

namespace Haulers.Tests.Settings;

public sealed class AwayEarningsTests
{
    const double Cap = 8 * 3600;

    [Theory]
    [InlineData(0, 1_000_000, 0)]                  // no stamp: a first start pays nothing
    [InlineData(1_000_000, 1_000_030, 0)]          // half a minute
    [InlineData(1_000_000, 1_000_060, 0)]          // exactly a minute is not more than a minute
    [InlineData(1_000_000, 1_000_061, 61)]
    [InlineData(1_000_000, 1_010_800, 10_800)]     // three hours
    [InlineData(1_000_000, 1_028_800, 28_800)]     // exactly the cap
    [InlineData(1_000_000, 1_028_801, 28_800)]
    [InlineData(100, int.MaxValue, 28_800)]        // a clock decades ahead
    [InlineData(1_000_000, 999_000, 0)]            // a clock set back
    [InlineData(int.MaxValue, 1, 0)]               // a stamp far in the future
    public void The_paid_time_is_the_gap_over_a_minute_never_below_zero_nor_above_the_cap(int last, int now, double expected)
    {
        Assert.Equal(expected, AwayEarnings.PaidSeconds(last, now, Cap));
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-5.0)]
    [InlineData(double.NaN)]
    public void A_cap_of_nothing_pays_nothing(double cap) => Assert.Equal(0, AwayEarnings.PaidSeconds(1, 1_000_000, cap));

    [Theory]
    [InlineData(2.5f, 3600.0, 9000)]
    [InlineData(0f, 3600.0, 0)]
    [InlineData(-4f, 3600.0, 0)]
    [InlineData(float.NaN, 3600.0, 0)]
    [InlineData(3f, 0.0, 0)]
    [InlineData(1e9f, 28800.0, int.MaxValue)]      // saturates instead of wrapping to a negative balance
    public void The_amount_is_the_calm_rate_times_the_paid_time_in_whole_coins(float rate, double seconds, int expected)
    {
        Assert.Equal(expected, AwayEarnings.Amount(rate, seconds));
    }

    [Fact]
    public void A_stamp_does_not_move_with_the_time_zone_and_a_time_before_2020_is_the_first_second()
    {
        var utc = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        Assert.Equal(AwayEarnings.Stamp(utc), AwayEarnings.Stamp(utc.ToLocalTime()));
        Assert.Equal(AwayEarnings.Stamp(utc) + 3600, AwayEarnings.Stamp(utc.AddHours(1)));
        Assert.Equal(1, AwayEarnings.Stamp(new DateTime(1990, 1, 1, 0, 0, 0, DateTimeKind.Utc)));
    }

    [Theory]
    [InlineData(59.0, "0m")]
    [InlineData(61.0, "1m")]
    [InlineData(3 * 3600 + 5 * 60 + 30.0, "3h 05m")]
    public void The_card_says_the_time_away_in_hours_and_minutes(double seconds, string expected) =>
        Assert.Equal(expected, AwayEarnings.Describe(seconds));
}
