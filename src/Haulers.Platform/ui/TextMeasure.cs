using System.Numerics;
using System.Text;

namespace Haulers.Platform.Ui;

/// <summary>The measurer every text label uses, and the block measuring and wrapping built on it.</summary>
public static class TextMeasure
{
    static ITextMeasurer _measurer = new ApproximateTextMeasurer();

    public static ITextMeasurer Measurer
    {
        get => _measurer;
        set => _measurer = value ?? new ApproximateTextMeasurer();
    }

    /// <summary>Width of the widest line and height of all lines; <paramref name="wrapWidth"/> &gt; 0 wraps at spaces.</summary>
    public static Vector2 MeasureBlock(ITextMeasurer m, ReadOnlySpan<char> text, float fontSize, bool bold, float wrapWidth = 0f) =>
        Layout(m, text, fontSize, bold, wrapWidth, null);

    /// <summary>The text with a line break put at each place greedy wrapping at spaces breaks it.</summary>
    public static string Wrap(ITextMeasurer m, ReadOnlySpan<char> text, float fontSize, bool bold, float wrapWidth)
    {
        var sb = new StringBuilder(text.Length + 8);
        Layout(m, text, fontSize, bold, wrapWidth, sb);
        return sb.ToString();
    }

    static Vector2 Layout(ITextMeasurer m, ReadOnlySpan<char> text, float fontSize, bool bold, float wrapWidth, StringBuilder? into)
    {
        float widest = 0f;
        int lines = 0;
        var all = text;
        int start = 0;
        while (true)
        {
            int nl = all[start..].IndexOf('\n');
            var para = nl < 0 ? all[start..] : all.Slice(start, nl);
            if (into is not null && lines > 0) into.Append('\n');
            lines += WrapParagraph(m, para, fontSize, bold, wrapWidth, into, ref widest);
            if (nl < 0) break;
            start += nl + 1;
        }
        return new Vector2(widest, lines * m.LineHeight(fontSize));
    }

    // A word longer than the width keeps a line of its own rather than being split.
    static int WrapParagraph(ITextMeasurer m, ReadOnlySpan<char> para, float size, bool bold, float width,
        StringBuilder? into, ref float widest)
    {
        if (width <= 0f || para.Length == 0)
        {
            widest = MathF.Max(widest, m.MeasureWidth(para, size, bold));
            into?.Append(para);
            return 1;
        }
        int lines = 0, lineStart = 0, lastFitEnd = -1, i = 0;
        while (i <= para.Length)
        {
            bool atBreak = i == para.Length || para[i] == ' ';
            if (!atBreak) { i++; continue; }
            float w = m.MeasureWidth(para[lineStart..i], size, bold);
            if (w > width && lastFitEnd > lineStart)
            {
                EmitLine(m, para[lineStart..lastFitEnd], size, bold, into, ref widest, ref lines);
                lineStart = lastFitEnd + 1;
                lastFitEnd = -1;
                continue;
            }
            lastFitEnd = i;
            if (i == para.Length) break;
            i++;
        }
        EmitLine(m, para[lineStart..], size, bold, into, ref widest, ref lines);
        return lines;
    }

    static void EmitLine(ITextMeasurer m, ReadOnlySpan<char> line, float size, bool bold, StringBuilder? into,
        ref float widest, ref int lines)
    {
        if (into is not null)
        {
            if (lines > 0) into.Append('\n');
            into.Append(line);
        }
        widest = MathF.Max(widest, m.MeasureWidth(line, size, bold));
        lines++;
    }
}
