using System.Numerics;
using Raylib_cs;

namespace Haulers.Desktop.Text;

/// <summary>
/// raylib's built-in pixel font for the world's labels, until the labels share the UI's TrueType faces.
/// Sizes snap to whole multiples of the font's own height, where a pixel font stays crisp and even.
/// </summary>
internal sealed unsafe class DefaultLabelFont : ILabelFont
{
    readonly Font _font;
    readonly int[] _glyph = new int[128];
    readonly float[] _advance;
    readonly float _base;

    public DefaultLabelFont()
    {
        _font = Raylib.GetFontDefault();
        _base = Math.Max(1, _font.BaseSize);
        _advance = new float[Math.Max(1, _font.GlyphCount)];
        for (int i = 0; i < _font.GlyphCount; i++)
            _advance[i] = _font.Glyphs[i].AdvanceX != 0 ? _font.Glyphs[i].AdvanceX : _font.Recs[i].Width;
        for (int c = 0; c < _glyph.Length; c++) _glyph[c] = c < 32 ? -1 : Raylib.GetGlyphIndex(_font, c);
        // An invisible glyph binds the native call's stub now, not in the first frame that shows a label.
        Raylib.DrawTextCodepoint(_font, ' ', Vector2.Zero, _base, new Color(0, 0, 0, 0));
    }

    float Snap(float size) => Math.Max(1f, MathF.Round(size / _base)) * _base;

    int Glyph(char c) => c < _glyph.Length && _glyph[c] >= 0 ? _glyph[c] : _glyph['?'];

    public float LineHeight(float size) => Snap(size);

    public float MeasureWidth(ReadOnlySpan<char> line, float size)
    {
        if (line.IsEmpty) return 0f;
        float s = Snap(size), scale = s / _base;
        float w = 0f;
        foreach (char c in line) w += _advance[Glyph(c)] * scale + scale;
        // raylib spaces glyphs by a tenth of the size, and not after the last one.
        return w - scale;
    }

    public void Draw(ReadOnlySpan<char> line, float x, float y, float size, Color color)
    {
        float s = Snap(size), scale = s / _base;
        x = MathF.Round(x);
        y = MathF.Round(y);
        foreach (char c in line)
        {
            int g = Glyph(c);
            if (c != ' ') Raylib.DrawTextCodepoint(_font, _font.Glyphs[g].Value, new Vector2(x, y), s, color);
            x += _advance[g] * scale + scale;
        }
    }

    public void Dispose()
    {
        // The built-in font belongs to raylib.
    }
}
