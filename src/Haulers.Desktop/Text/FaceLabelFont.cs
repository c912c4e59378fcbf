using System.Numerics;
using Haulers.Platform.Foundation;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Haulers.Desktop.Text;

/// <summary>
/// The world's labels in the UI's bold TrueType face (through <see cref="FontFace"/>, so a label measures and
/// draws exactly as UI text does); raylib's built-in font when the machine has no such face.
/// </summary>
internal sealed unsafe class FaceLabelFont : ILabelFont
{
    readonly FontFace _face;
    readonly bool _ownsFace;

    FaceLabelFont(FontFace face, bool ownsFace)
    {
        _face = face;
        _ownsFace = ownsFace;
        // A glyph at no alpha binds the native call's stub now, not in the first frame that shows a label.
        var font = _face.AtlasFor(40f);
        Raylib.DrawTexturePro(font.Texture, new Rectangle(0, 0, 1, 1), new Rectangle(0, 0, 1, 1), Vector2.Zero, 0f, new Color(0, 0, 0, 0));
    }

    /// <param name="shared">A bold face someone else owns (the UI's); none loads one of its own.</param>
    public static ILabelFont Create(FontFace? shared = null)
    {
        if (shared is { IsTrueType: true }) return new FaceLabelFont(shared, ownsFace: false);
        var face = new FontFace(FontLoader.Find(FontLoader.BoldPattern));
        if (face.IsTrueType) return new FaceLabelFont(face, ownsFace: true);
        face.Dispose();
        Log.Info("World labels use raylib's built-in font: no TrueType face was found.");
        return new DefaultLabelFont();
    }

    public float MeasureWidth(ReadOnlySpan<char> line, float size) => _face.MeasureWidth(line, size);

    public float LineHeight(float size) => size;

    public void Draw(ReadOnlySpan<char> line, float x, float y, float size, Color color)
    {
        var font = _face.AtlasFor(size);
        float scale = size / Math.Max(1, font.BaseSize);
        float pad = font.GlyphPadding;
        x = MathF.Round(x);
        y = MathF.Round(y);
        foreach (char c in line)
        {
            int g = _face.GlyphIndex(c);
            if (c != ' ' && g < font.GlyphCount)
            {
                var rec = font.Recs[g];
                var info = font.Glyphs[g];
                if (rec.Width > 0 && rec.Height > 0)
                {
                    var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
                    var dst = new Rectangle(x + (info.OffsetX - pad) * scale, y + (info.OffsetY - pad) * scale, src.Width * scale, src.Height * scale);
                    Raylib.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0f, color);
                }
            }
            x += _face.Advance(g, size);
        }
    }

    public void Dispose()
    {
        if (_ownsFace) _face.Dispose();
    }
}
