namespace Haulers.Platform.Ui;

/// <summary>
/// Text extents for a font size, in the same units as the size. The desktop installs one backed by
/// the font it draws with, so fitted sizes and wrapped lines match what is on screen.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>The advance width of one line (no line breaks inside).</summary>
    float MeasureWidth(ReadOnlySpan<char> line, float fontSize, bool bold);

    /// <summary>The distance from one line's top to the next line's top.</summary>
    float LineHeight(float fontSize);
}
