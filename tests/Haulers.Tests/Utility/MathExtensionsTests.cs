/*
 * Pins the numeric edge cases of MathExtensions (rounding, mapping, stepping, clamping, near
 * equality) and of the English ordinal formatter. Two classes named MathExtensions live in
 * different namespaces, and the rounding test runs both to keep them in agreement.
 */
using KovaInstantPackages;

namespace Haulers.Tests.Utility;

public class MathExtensionsTests
{
    /// <summary>
    /// The value is divided by the interval, rounded with ties going to even, and multiplied back:
    /// 7.5 / 5 = 1.5 becomes 2 and 12.5 / 5 = 2.5 also becomes 2, so both give 10.
    /// </summary>
    [Theory]
    [InlineData(2.5, 1f, 2.0)]
    [InlineData(3.5, 1f, 4.0)]
    [InlineData(7.5, 5f, 10.0)]
    [InlineData(12.5, 5f, 10.0)]
    [InlineData(-2.5, 1f, -2.0)]
    public void Round_to_interval_halves_to_even(double value, float interval, double expected)
    {
        Assert.Equal(expected, MathExtensions.Round(value, interval), 6);
        Assert.Equal((float)expected, MathExtensions.Round((float)value, interval), 5);
        Assert.Equal(expected, KovaInstantPackages.MathExtention.MathExtensions.Round(value, interval), 6);
    }

    [Fact]
    public void Int_map_divides_before_multiplying_float_map_does_not()
    {
        // In whole numbers 5 / 10 is already 0 before the multiplication by 3; the float overload
        // below keeps the half and gives 1.5.
        Assert.Equal(0, MathExtensions.Map(5, 0, 10, 0, 3));
        Assert.Equal(1.5f, MathExtensions.Map(5f, 0f, 10f, 0f, 3f));
        // A source range of zero width gives the target minimum instead of dividing by zero.
        Assert.Equal(3, MathExtensions.Map(4, 2, 2, 3, 9));
        // Input outside the source range is not clamped: 10 / 5 * 3 = 6, past the target maximum
        // of 3.
        Assert.Equal(6, MathExtensions.Map(10, 0, 5, 0, 3));
    }

    [Theory]
    [InlineData(1f, 1f, 0f)]
    [InlineData(1.0001f, 1f, 1f)]
    [InlineData(0f, 1f, 0f)]
    public void Step_is_strictly_greater(float value, float compare, float expected) =>
        Assert.Equal(expected, MathExtensions.Step(value, compare));

    [Theory]
    [InlineData(5f, 0f, 3f, 3f)]
    [InlineData(-1f, 0f, 3f, 0f)]
    [InlineData(2f, 5f, 1f, 1f)] // inverted range: min first, then max
    public void Clamp_applies_min_then_max(float v, float min, float max, float expected) =>
        Assert.Equal(expected, MathExtensions.Clamp(v, min, max));

    [Fact]
    public void Approximately_is_relative_with_a_tiny_floor()
    {
        // The tolerance grows with the inputs: a gap of 0.5 passes at a million, while 0.0001
        // fails at 1.
        Assert.True(MathExtensions.Approximately(1000000f, 1000000.5f));
        Assert.False(MathExtensions.Approximately(1f, 1.0001f));
        Assert.True(MathExtensions.Approximately(0f, 0f));
        Assert.False(MathExtensions.Approximately(0f, 1e-30f));
    }
}

public class OrdinalTests
{
    /// <summary>
    /// Endings 11, 12 and 13 take "th" in the higher hundreds too, so the last two digits decide
    /// before the last one does.
    /// </summary>
    [Theory]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    [InlineData(12, "12th")]
    [InlineData(13, "13th")]
    [InlineData(21, "21st")]
    [InlineData(22, "22nd")]
    [InlineData(23, "23rd")]
    [InlineData(101, "101st")]
    [InlineData(111, "111th")]
    [InlineData(112, "112th")]
    [InlineData(201, "201st")]
    [InlineData(202, "202nd")]
    [InlineData(20000, "20000th")]
    public void Ranks_read_as_english_ordinals(int rank, string expected) =>
        Assert.Equal(expected, Haulers.Utility.Extensions.ToOrdinal(rank));
}
