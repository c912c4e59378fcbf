using Haulers.Platform.Foundation;
using Haulers.Platform.Ui;
namespace Haulers.Desktop.Text;

/// <summary>The UI's regular and bold faces; also the text measurer the UI layer fits and wraps labels with.</summary>
internal sealed class UiFonts : ITextMeasurer, IDisposable
{
    /// <summary>A line's box is the font size; the rest of the line height is shared above and below it.</summary>
    public const float LineHeightEm = 1.2f;

    public FontFace Regular { get; }
    public FontFace Bold { get; }

    public UiFonts()
    {
        Regular = new FontFace(FontLoader.Find(FontLoader.RegularPattern));
        Bold = new FontFace(FontLoader.Find(FontLoader.BoldPattern));
        Log.Info($"UI fonts: regular {Regular.Description}, bold {Bold.Description}");
    }

    public FontFace Face(bool bold) => bold ? Bold : Regular;

    public float MeasureWidth(ReadOnlySpan<char> line, float fontSize, bool bold) => Face(bold).MeasureWidth(line, fontSize);

    public float LineHeight(float fontSize) => LineHeightEm * fontSize;

    public void Dispose()
    {
        Regular.Dispose();
        Bold.Dispose();
    }
}
