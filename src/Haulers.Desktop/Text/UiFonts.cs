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

    public UiFonts() : this(Prepare())
    {
    }

    /// <summary>The faces from what <see cref="Prepare"/> found and rasterised; on the GL thread.</summary>
    public UiFonts(Prepared prepared)
    {
        Regular = new FontFace(prepared.RegularPath, prepared.Regular);
        Bold = new FontFace(prepared.BoldPath, prepared.Bold);
        Log.Info($"UI fonts: regular {Regular.Description}, bold {Bold.Description}");
    }

    /// <summary>The two faces' files and their first size, rasterised: everything of the fonts that needs no GL context.</summary>
    public sealed record Prepared(string? RegularPath, GlyphAtlas.Packed? Regular, string? BoldPath, GlyphAtlas.Packed? Bold);

    /// <summary>
    /// Finds the faces (fontconfig, a process each) and rasterises their first size, the two side by side. It needs no
    /// window, so a window starts it before it opens and the fonts are ready, or nearly, when it has.
    /// </summary>
    public static Prepared Prepare()
    {
        static (string?, GlyphAtlas.Packed?) Face(string pattern)
        {
            string? path = FontLoader.Find(pattern);
            return (path, path is null ? null : GlyphAtlas.Rasterize(path, FontFace.ReferenceSize, FontFace.Codepoints));
        }
        var bold = Task.Run(() => Face(FontLoader.BoldPattern));
        var (regularPath, regular) = Face(FontLoader.RegularPattern);
        var (boldPath, boldPacked) = bold.GetAwaiter().GetResult();
        return new Prepared(regularPath, regular, boldPath, boldPacked);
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
