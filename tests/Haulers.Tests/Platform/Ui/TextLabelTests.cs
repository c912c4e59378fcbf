/*
 * Checks how a text label picks its font size, wraps its text and avoids repeated work. Expected
 * sizes follow from the approximate measurer, whose widths and heights grow in proportion to the
 * font size. Tests that count measuring swap the static TextMeasure.Measurer for a counting one
 * and put the old one back in finally, since it is shared by the whole process. Text can arrive as
 * a string or as characters, and both must lead to the same result. The last test runs the path
 * from new characters to collected draw items and expects no allocation.
 */
using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Ui;
namespace Haulers.Tests.Platform.Ui;

[Collection(ProcessWide.Name)]
public class TextLabelTests
{
    /// <summary>
    /// Passes the work on to the usual approximate measurer, so sizes come out the same, and counts
    /// only the width calls. An unchanged count means no line was measured again.
    /// </summary>
    sealed class CountingMeasurer : ITextMeasurer
    {
        readonly ApproximateTextMeasurer _inner = new();
        public int Calls;
        public float MeasureWidth(ReadOnlySpan<char> line, float fontSize, bool bold) { Calls++; return _inner.MeasureWidth(line, fontSize, bold); }
        public float LineHeight(float fontSize) => _inner.LineHeight(fontSize);
    }

    /// <summary>
    /// Makes a label with fitting switched on. The 40 given to the factory is just the starting
    /// font size; the fitted size comes from the box and from min and max. Pass a canvas to put two
    /// labels in the same world, otherwise each gets its own.
    /// </summary>
    static TextLabel Label(string text, float w, float h, float min, float max, bool wrap = false, Canvas? canvas = null)
    {
        canvas ??= new UiWorld(1080, 1920).Canvas();
        var label = UiFactory.CreateText(canvas, "L", text, 40, Color.White, UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(w, h));
        label.AutoSize = true;
        label.MinSize = min;
        label.MaxSize = max;
        label.WordWrap = wrap;
        return label;
    }

    // With 0.55 em per character and 1.2 em per line, the limits are width / (0.55 n) and height / (1.2 lines).
    [Theory]
    [InlineData("ABCDEFGHIJ", 275, 100, 10, 72, 50)]       // the width decides
    [InlineData("AB", 1000, 60, 10, 72, 50)]               // the height decides
    [InlineData("AB", 1000, 1000, 10, 72, 72)]             // room to spare: the maximum
    [InlineData("ABCDEFGHIJ", 20, 100, 10, 72, 10)]        // nothing fits: the minimum, overflowing
    [InlineData("ABCDE\nABCDE", 275, 100, 10, 72, 41.667)] // two lines: the height decides
    // Wrapped: two lines of nine characters fit up to 220 / (0.55 x 9); any larger and four lines are too tall.
    [InlineData("AAAA BBBB CCCC DDDD", 220, 200, 10, 80, 44.444)]
    public void Auto_size_picks_the_largest_size_that_fits(string text, float w, float h, float min, float max, float expected)
    {
        // Wrapping is on only for the case with spaces. For the others the formulas apply
        // directly: ten characters in a width of 275 give 275 / 5.5 = 50, and two lines in a
        // height of 100 give 100 / 2.4 = 41.667.
        var label = Label(text, w, h, min, max, wrap: text.Contains(' '));
        Assert.InRange(label.ComputedFontSize, expected - 0.01f, expected + 0.01f);
        // At the maximum a larger size could still fit, and at the minimum the text may overflow,
        // so only a size strictly between the two can be checked from both sides.
        if (expected > min && expected < max)
        {
            var m = TextMeasure.Measurer;
            var wrapW = label.WordWrap ? w : 0f;
            var at = TextMeasure.MeasureBlock(m, text, label.ComputedFontSize, false, wrapW);
            var above = TextMeasure.MeasureBlock(m, text, label.ComputedFontSize + 0.05f, false, wrapW);
            Assert.True(at.X <= w && at.Y <= h, "the chosen size fits");
            Assert.False(above.X <= w && above.Y <= h, "a slightly larger size does not");
        }
    }

    [Fact]
    public void Without_auto_size_the_font_size_is_used_as_set()
    {
        // With fitting on, ten characters in a box 20 wide would get the minimum of 10, so a
        // result of 33 shows that the box is ignored.
        var label = Label("ABCDEFGHIJ", 20, 20, 10, 72);
        label.AutoSize = false;
        label.FontSize = 33;
        Assert.Equal(33, label.ComputedFontSize);
    }

    [Fact]
    public void Word_wrap_breaks_at_spaces_and_keeps_a_long_word_whole()
    {
        // Equal minimum and maximum pin the size to 40, where a character is 22 wide. The box
        // holds five of them, 110, and the extra 0.1 keeps rounding from pushing "aa bb" over the
        // edge.
        var label = Label("aa bb cc", 5 * 0.55f * 40 + 0.1f, 500, 40, 40, wrap: true);
        Assert.Equal("aa bb\ncc", label.DisplayText);
        // Nine characters are 198 wide, more than the box, yet the word stays whole and only the
        // space after it becomes a break.
        label.Text = "aaaaaaaaa b";
        Assert.Equal("aaaaaaaaa\nb", label.DisplayText);
        // Line breaks already in the text are kept, the empty line between them too.
        label.Text = "one\n\ntwo";
        Assert.Equal("one\n\ntwo", label.DisplayText);
    }

    [Fact]
    public void The_fitted_size_is_measured_again_only_when_its_inputs_change()
    {
        var measurer = new CountingMeasurer();
        var old = TextMeasure.Measurer;
        TextMeasure.Measurer = measurer;
        try
        {
            var label = Label("ABCDEFGHIJ", 275, 100, 10, 72);
            // The size is worked out when it is read, so each change below is followed by a read
            // before the calls are compared.
            var first = label.ComputedFontSize;
            int afterFirst = measurer.Calls;
            Assert.True(afterFirst > 0);
            Assert.Equal(first, label.ComputedFontSize);
            label.Text = new string("ABCDEFGHIJ".ToCharArray()); // equal text, other instance
            Assert.Equal(first, label.ComputedFontSize);
            Assert.Equal(afterFirst, measurer.Calls);

            label.Text = "ABCDE";
            // Five characters would fit the width up to 275 / 2.75 = 100 and the height up to 100
            // / 1.2 = 83.3, so the maximum of 72 decides. The range allows for a search that stops
            // just short of it.
            Assert.InRange(label.ComputedFontSize, 71.99f, 72f);
            int afterText = measurer.Calls;
            Assert.True(afterText > afterFirst);

            label.RectTransform.SizeDelta = new Vector2(55, 100);
            // Now the width decides: 55 / 2.75 = 20. The text is the same as before, so it is the
            // new box that forces the measuring.
            Assert.InRange(label.ComputedFontSize, 19.99f, 20.01f);
            Assert.True(measurer.Calls > afterText);
        }
        finally { TextMeasure.Measurer = old; }
    }

    // The same text given as characters or as a string fits, wraps and measures alike.
    [Theory]
    [InlineData("ABCDEFGHIJ", false)]
    [InlineData("AB", false)]
    [InlineData("AAAA BBBB CCCC DDDD", true)]
    [InlineData("ABCDE\nABCDE", false)]
    public void Characters_are_shown_as_the_same_text_would_be(string text, bool wrap)
    {
        var canvas = new UiWorld(1080, 1920).Canvas();
        var byString = Label(text, 220, 200, 10, 80, wrap, canvas);
        // Starts empty and gets its text through SetChars alone, so nothing it shows can come from
        // a string given to the factory.
        var byChars = Label("", 220, 200, 10, 80, wrap, canvas);
        byChars.SetChars(text.ToCharArray());
        Assert.Equal(byString.ComputedFontSize, byChars.ComputedFontSize);
        Assert.Equal(byString.DisplayText, byChars.DisplayText);
        Assert.Equal(byString.PreferredSize, byChars.PreferredSize);
        Assert.Equal(text, byChars.Text);
        Assert.True(byChars.Chars.SequenceEqual(text));
    }

    [Fact]
    public void Characters_set_again_are_not_fitted_again_and_new_ones_are()
    {
        var measurer = new CountingMeasurer();
        var old = TextMeasure.Measurer;
        TextMeasure.Measurer = measurer;
        try
        {
            var label = Label("", 275, 100, 10, 72);
            Span<char> chars = stackalloc char[10];
            "ABCDEFGHIJ".CopyTo(chars);
            label.SetChars(chars);
            float first = label.ComputedFontSize;
            int afterFirst = measurer.Calls;
            // The buffer the characters came from changes: the label keeps its copy.
            chars.Fill('W');
            // The same ten characters from another source: the label compares contents, so it
            // keeps the fitted size without measuring.
            label.SetChars("ABCDEFGHIJ");
            Assert.Equal(first, label.ComputedFontSize);
            Assert.Equal(afterFirst, measurer.Calls);
            Assert.Equal("ABCDEFGHIJ", label.Text);

            label.SetChars("ABCDE");
            Assert.InRange(label.ComputedFontSize, 71.99f, 72f);
            Assert.True(measurer.Calls > afterFirst);
            // Going back from characters to a string must replace "ABCDE" and its size of 72, and
            // give the first size again.
            label.Text = "ABCDEFGHIJ";
            Assert.Equal(first, label.ComputedFontSize);
        }
        finally { TextMeasure.Measurer = old; }
    }

    [Fact]
    public void A_label_showing_a_changing_number_allocates_nothing_once_warm()
    {
        var world = new UiWorld(540, 960);
        var label = UiFactory.CreateText(world.Canvas(), "L", "", 40, Color.White, UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(300, 80));
        label.AutoSize = true;
        label.OutlineWidth = 3f;
        var items = new List<UiDrawItem>(8);
        void Show(int i)
        {
            // The buffer is on the stack and the number is formatted straight into it behind the
            // dollar sign, so the caller adds nothing to the count. For 7, n is 1 and the slice is
            // "$7".
            Span<char> text = stackalloc char[16];
            text[0] = '$';
            i.TryFormat(text[1..], out int n);
            label.SetChars(text[..(n + 1)]);
            // Reading the size makes the label fit the new characters, so the fitting is measured
            // along with the collecting.
            _ = label.ComputedFontSize;
            UiRenderQueue.Collect(world.Scene, items);
        }
        // The warm-up reaches 49 * 1,000,003 = 49,000,147, eight digits, while the measured values
        // have seven at most. Buffers that grow with the text have thus reached their size before
        // the count starts.
        for (int i = 0; i < 50; i++) Show(i * 1_000_003);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Every value is one the label never showed.
        for (int i = 0; i < 500; i++) Show(7 + i * 4_001);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the last value, $1996506, really got through to the draw items. Single also
        // requires exactly one text item, even with an outline set.
        Assert.Equal("$" + (7 + 499 * 4_001), items.Single(i => i.Kind == UiDrawKind.Text).Text.ToString());
    }
}
