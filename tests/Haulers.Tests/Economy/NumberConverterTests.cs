/*
 * Checks how the game turns amounts into short money text. NumberConverterTests pins
 * ConvertToKMB_Format to fixed strings; that method reads the current culture, so the class swaps
 * in a known one around each case. TwoDecimalsTests checks TryWriteTwoDecimals, which is handed
 * its number format and a buffer, against the runtime's own "#.##" text. That writer answers false
 * for a value it doesn't take or a buffer that is too short, so the tests check both its text and
 * its refusals.
 */
using System.Globalization;
using Haulers.Economy;

namespace Haulers.Tests.Economy;

public sealed class NumberConverterTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the culture from before
    /// the constructor replaces it. xUnit makes a new instance for each case, so every case saves
    /// and restores its own.
    /// </summary>
    readonly CultureInfo _saved = CultureInfo.CurrentCulture;

    public NumberConverterTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    public void Dispose() => CultureInfo.CurrentCulture = _saved;

    /// <summary>
    /// The unit is chosen before rounding: 999999 becomes 999.999 thousands, which rounds to
    /// "1000K" and not "1M". T is the last unit, so 4.5e15 gives "4500T". Negative amounts get no
    /// unit. The "#" digits drop a lone zero, hence ".5" for 0.5 and an empty text for 0 and 0.004.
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
        // The invariant culture is read-only, so the separators are changed on a clone.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        CultureInfo.CurrentCulture = comma;
        Assert.Equal("1,5K", NumberConverter.ConvertToKMB_Format(1500));
        Assert.Equal("2,35M", NumberConverter.ConvertToKMB_Format(2345678));
        // The group separator must not appear: a thousand thousands is "1000K", not "1.000K".
        Assert.Equal("1000K", NumberConverter.ConvertToKMB_Format(999999));
    }
}

public sealed class TwoDecimalsTests
{
    static readonly NumberFormatInfo Comma = new() { NumberDecimalSeparator = ",", NumberGroupSeparator = "." };
    /// <summary>
    /// A separator of five characters shows that the writer copies the whole string and not just
    /// one character.
    /// </summary>
    static readonly NumberFormatInfo Long = new() { NumberDecimalSeparator = "<dec>" };

    /// <summary>
    /// The writer must accept the value first; a refusal fails the case and can't pass for a match.
    /// </summary>
    static void AssertSameAsRuntime(double value, NumberFormatInfo info)
    {
        Span<char> buffer = stackalloc char[64];
        Assert.True(NumberConverter.TryWriteTwoDecimals(value, info, buffer, out int n));
        Assert.Equal(value.ToString("#.##", info), buffer[..n].ToString());
    }

    /// <summary>
    /// Many rows sit at or next to half a cent, where a carry may run through all the digits: 0.995
    /// becomes "1" and 999.995 becomes "1000".
    /// </summary>
    [Theory]
    [InlineData(0d)]
    [InlineData(0.001)]
    [InlineData(0.004)]
    [InlineData(0.005)]
    [InlineData(0.0049999999)]
    [InlineData(0.015)]
    [InlineData(0.5)]
    [InlineData(0.995)]
    [InlineData(0.9949999999999)]
    [InlineData(1d)]
    [InlineData(1.005)]
    [InlineData(1.015)]
    [InlineData(1.1)]
    [InlineData(2.675)]
    [InlineData(10.555)]
    [InlineData(99.995)]
    [InlineData(999.995)]
    [InlineData(999.99499999999)]
    [InlineData(999.999999999999)]
    [InlineData(123456789.125)]
    [InlineData(999999999999.99)]
    [InlineData(0.30000000000000004)]
    public void Writes_what_the_runtime_writes_for_rounding_edges(double value)
    {
        AssertSameAsRuntime(value, NumberFormatInfo.InvariantInfo);
        AssertSameAsRuntime(value, Comma);
        AssertSameAsRuntime(value, Long);
    }

    [Fact]
    public void Writes_what_the_runtime_writes_across_magnitudes()
    {
        // The fixed seed gives the same values on each run, so a failure can be repeated.
        var random = new Random(1234);
        int written = 0;
        Span<char> buffer = stackalloc char[64];
        for (int i = 0; i < 200_000; i++)
        {
            // Values of every magnitude the money labels show, and the halves and near-halves of the cents.
            double magnitude = Math.Pow(10, random.Next(-3, 12));
            // The last shape takes a half-cent such as 12.345 and moves its bit pattern by -2 to
            // 2, landing on the doubles right beside it, where a rounding slip would show.
            double value = (i % 4) switch
            {
                0 => random.NextDouble() * magnitude,
                1 => Math.Round(random.NextDouble() * magnitude, 3),
                2 => Math.Floor(random.NextDouble() * magnitude * 100) / 100 + 0.005,
                _ => BitConverter.Int64BitsToDouble(BitConverter.DoubleToInt64Bits(Math.Round(random.NextDouble() * 1000, 2) + 0.005) + random.Next(-2, 3)),
            };
            // Refused values are skipped, but the count keeps a writer that refuses 10,000 or more
            // from passing.
            if (!NumberConverter.TryWriteTwoDecimals(value, NumberFormatInfo.InvariantInfo, buffer, out int n)) continue;
            written++;
            Assert.Equal(value.ToString("#.##", NumberFormatInfo.InvariantInfo), buffer[..n].ToString());
        }
        // The values the game writes itself: nearly all of them (the rest, below a thousandth, go to the runtime).
        Assert.True(written > 190_000, $"only {written} of 200000 written");
    }

    /// <summary>
    /// These rows border on accepted ones: 0.001 and 999999999999.99 are written, 0.0009 and 1e12
    /// are not. Negative zero compares equal to 0, so only a look at its sign tells it apart.
    /// </summary>
    [Theory]
    [InlineData(-1.5)]
    [InlineData(-0d)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(0.0009)]
    [InlineData(1e12)]
    public void Leaves_other_values_to_the_runtime(double value)
    {
        Span<char> buffer = stackalloc char[64];
        Assert.False(NumberConverter.TryWriteTwoDecimals(value, NumberFormatInfo.InvariantInfo, buffer, out _));
    }

    [Fact]
    public void Says_when_the_text_does_not_fit()
    {
        // "123.45" needs six characters and is refused, while "12.5" fills all four, so an exact
        // fit counts as fitting.
        Span<char> buffer = stackalloc char[4];
        Assert.False(NumberConverter.TryWriteTwoDecimals(123.45, NumberFormatInfo.InvariantInfo, buffer, out _));
        Assert.True(NumberConverter.TryWriteTwoDecimals(12.5, NumberFormatInfo.InvariantInfo, buffer, out int n));
        Assert.Equal("12.5", buffer[..n].ToString());
    }
}
