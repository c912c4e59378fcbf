/*
 * Checks the short number texts shown to the player, such as "1.5K". The output follows the
 * current culture, so the constructor switches to the invariant one and Dispose puts the earlier
 * culture back after each case.
 */
using System.Globalization;
using Haulers.Economy;

namespace Haulers.Tests.Economy;

public sealed class NumberConverterTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this captures the culture before it
    /// is replaced.
    /// </summary>
    readonly CultureInfo _saved = CultureInfo.CurrentCulture;

    public NumberConverterTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    public void Dispose() => CultureInfo.CurrentCulture = _saved;

    /// <summary>
    /// The suffix is chosen before rounding to two decimals, so 999999 becomes 1000K and not 1M. T
    /// is the largest suffix, hence 4500T. Zeros around the point are dropped, which leaves 0 and
    /// 0.004 empty, and negative numbers are never shortened.
    /// </summary>
    [Theory]
    [InlineData(1500d, "1.5K")]
    [InlineData(1000d, "1K")]
    [InlineData(2345678d, "2.35M")]
    [InlineData(999d, "999")]
    [InlineData(999999d, "1000K")]
    [InlineData(0d, "")]
    [InlineData(12.5d, "12.5")]
    [InlineData(0.5d, ".5")]
    [InlineData(0.004d, "")]
    [InlineData(1.005d, "1.01")]
    [InlineData(12346d, "12.35K")]
    [InlineData(1_000_000_000d, "1B")]
    [InlineData(7_250_000_000d, "7.25B")]
    [InlineData(3_000_000_000_000d, "3T")]
    [InlineData(4.5e15, "4500T")]
    [InlineData(2147483647d, "2.15B")]
    [InlineData(-1500d, "-1500")]
    [InlineData(-12.5d, "-12.5")]
    [InlineData(-0.5d, "-.5")]
    public void Formats_short_numbers(double score, string expected) =>
        Assert.Equal(expected, NumberConverter.ConvertToKMB_Format(score));

    [Fact]
    public void Uses_the_current_cultures_decimal_separator()
    {
        // InvariantCulture is read-only, so the separators are changed on a clone.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        CultureInfo.CurrentCulture = comma;
        Assert.Equal("1,5K", NumberConverter.ConvertToKMB_Format(1500));
        Assert.Equal("2,35M", NumberConverter.ConvertToKMB_Format(2345678));
        Assert.Equal("1000K", NumberConverter.ConvertToKMB_Format(999999));
    }
}
