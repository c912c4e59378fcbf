namespace Haulers.Platform.Ui;

/// <summary>Headless stand-in for a font: every character is 0.55 em wide and a line is 1.2 em tall.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public const float CharWidthEm = 0.55f;
    public const float LineHeightEm = 1.2f;

    public float MeasureWidth(ReadOnlySpan<char> line, float fontSize, bool bold) => line.Length * CharWidthEm * fontSize;

    public float LineHeight(float fontSize) => LineHeightEm * fontSize;
}
