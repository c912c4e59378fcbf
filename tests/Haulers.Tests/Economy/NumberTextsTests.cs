/*
 * Checks NumberTexts, which joins a prefix, a number and a suffix and hands out one shared string
 * for equal characters. The first class checks the wording under a fixed culture and that repeated
 * requests return the same instance. The second checks what the sharing is for: texts asked for
 * again cost no memory, and the pool goes on working after more than Capacity texts. The pool
 * outlives a single test, so the tests can't assume it starts empty.
 */
using System.Globalization;
using Haulers.Economy;

namespace Haulers.Tests.Economy;

public sealed class NumberTextsTests : IDisposable
{
    readonly CultureInfo _saved = CultureInfo.CurrentCulture;

    public NumberTextsTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    public void Dispose() => CultureInfo.CurrentCulture = _saved;

    /// <summary>
    /// The zero text replaces just the number, so 0 with " / SEC" reads "0 / SEC". Without it a
    /// zero leaves no digits at all.
    /// </summary>
    [Theory]
    [InlineData(1500d, "$", "", "", "$1.5K")]
    [InlineData(0d, "", " / SEC", "0", "0 / SEC")]
    [InlineData(162d, "", " / SEC", "0", "162 / SEC")]
    [InlineData(0d, "", "", "", "")]
    [InlineData(12346d, "", "m", "", "12.35Km")]
    [InlineData(2147483647d, "", "m", "", "2.15Bm")]
    [InlineData(-1500d, "", "m", "", "-1500m")]
    public void Short_texts_put_prefix_number_and_suffix_together(double value, string prefix, string suffix, string zero, string expected) =>
        Assert.Equal(expected, NumberTexts.Short(value, prefix, suffix, zero));

    /// <summary>
    /// long.MinValue has no positive counterpart, so code that negates the value before writing its
    /// digits would overflow here.
    /// </summary>
    [Theory]
    [InlineData(3L, "+", " Free", "+3 Free")]
    [InlineData(21L, "", "st", "21st")]
    [InlineData(-7L, "", "", "-7")]
    [InlineData(long.MinValue, "", "th", "-9223372036854775808th")]
    public void Whole_numbers_are_written_in_invariant_digits(long value, string prefix, string suffix, string expected) =>
        Assert.Equal(expected, NumberTexts.Whole(value, prefix, suffix));

    /// <summary>
    /// Assert.Same compares references. The converter and Get must lead to one string for "4.32K",
    /// whichever call made it first.
    /// </summary>
    [Fact]
    public void The_same_text_comes_back_as_the_same_string()
    {
        Assert.Same(NumberTexts.Short(98765, prefix: "$"), NumberTexts.Short(98765, prefix: "$"));
        Assert.Same(NumberConverter.ConvertToKMB_Format(4321), NumberTexts.Get("4.32K"));
        Assert.Same(NumberTexts.Whole(77, suffix: "th"), NumberTexts.Get("77th".AsSpan()));
    }

    [Fact]
    public void A_number_too_long_for_the_buffer_is_still_written_whole()
    {
        // 1e80 divided by 1e12 is 1e68, which is 69 digits plus the "T": 70 characters, more than
        // 64.
        string text = NumberConverter.ConvertToKMB_Format(1e80);
        Assert.Equal((1e80 / 1e12).ToString("#.##", CultureInfo.InvariantCulture) + "T", text);
        Assert.True(text.Length > 64);
        Assert.Equal("$" + text + "m", NumberTexts.Short(1e80, "$", "m"));
    }

    [Fact]
    public void A_culture_with_another_separator_gets_its_own_text()
    {
        // The text with a dot is made first, so a pool that looked texts up by number alone would
        // hand back "$2.5K" after the culture changes.
        string dot = NumberTexts.Short(2500, prefix: "$");
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        CultureInfo.CurrentCulture = comma;
        Assert.Equal("$2.5K", dot);
        Assert.Equal("$2,5K", NumberTexts.Short(2500, prefix: "$"));
    }
}

[Collection(ProcessWide.Name)]
public sealed class NumberTextsAllocationTests
{
    [Fact]
    public void Texts_asked_for_again_allocate_nothing()
    {
        void Ask(int i)
        {
            NumberTexts.Short(1000 + i * 37, prefix: "$");
            NumberTexts.Short(i, suffix: " / SEC", zero: "0");
            NumberTexts.Whole(i, "+", " Free");
            NumberConverter.ConvertToKMB_Format(i * 1234.5);
        }

        // The first pass puts every text in the pool, and the five measured rounds ask for exactly
        // the same ones.
        for (int i = 0; i < 200; i++) Ask(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 5; round++)
            for (int i = 0; i < 200; i++) Ask(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_full_pool_starts_over_and_keeps_pooling_the_texts_in_use()
    {
        Span<char> text = stackalloc char[16];
        // The loop runs to Capacity inclusive, so it asks for one text more than the pool holds,
        // whatever was in it before. The "#" ending keeps these texts apart from those of other
        // tests.
        for (int i = 0; i <= NumberTexts.Capacity; i++)
        {
            i.TryFormat(text, out int n);
            text[n] = '#';
            NumberTexts.Get(text[..(n + 1)]);
        }
        string hot = NumberTexts.Whole(987654321, suffix: "#");
        Assert.Same(hot, NumberTexts.Whole(987654321, suffix: "#"));
        // "5#" went in early and may have been dropped since. The first Get brings it back if so,
        // and the second must find that same string.
        Assert.Same(NumberTexts.Get("5#"), NumberTexts.Get("5#"));
    }
}
