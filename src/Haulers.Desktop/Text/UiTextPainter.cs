/*
 * Places text from the box's top-left corner, which Draw derives from the centre and size it is
 * given. Draw first offers outlined text to the cache; when the cache does not want it or its draw
 * returns false, the glyphs are drawn here, outline copies first and the fill over them. DrawLines
 * then splits the text at newlines and aligns each line by its own width, and DrawLine turns
 * characters into atlas quads. Both helpers are static and keep nothing between calls.
 */
using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Ui;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Haulers.Desktop.Text;

/// <summary>
/// Draws a text draw item glyph by glyph, with the same advances the measurer used to fit and
/// wrap it, aligned in its box. Outlined text comes from <see cref="OutlinedTextCache"/> as one
/// quad: an outline is many passes over the glyphs, which a software renderer pays for in fill.
/// Coordinates are relative to the item's centre (the caller has moved the origin there).
/// </summary>
internal sealed unsafe class UiTextPainter
{
    readonly UiFonts _fonts;
    readonly OutlinedTextCache _outlined;

    public UiTextPainter(UiFonts fonts, OutlinedTextCache outlined)
    {
        _fonts = fonts;
        _outlined = outlined;
    }

    public void Draw(in UiDrawItem item, Vector2 center)
    {
        var text = item.Text.Span;
        if (text.IsEmpty || item.FontSize <= 0f) return;
        if (OutlinedTextCache.Wants(item) && _outlined.Draw(item, center)) return;
        var face = _fonts.Face(item.Bold);
        float size = item.FontSize;
        var font = face.AtlasFor(size);
        float lineHeight = _fonts.LineHeight(size);

        int lines = 1;
        foreach (char c in text) if (c == '\n') lines++;
        float blockH = lines * lineHeight;
        float left = center.X - item.Size.X * 0.5f, top = center.Y - item.Size.Y * 0.5f;
        // Spare height is shared out by the alignment, then half the line's leading is added. Box
        // 100, two lines of 24, size 20, factor 0.5: 26 + 2 = 28 below the top.
        float y0 = top + (item.Size.Y - blockH) * item.Alignment.VerticalFactor() + (lineHeight - size) * 0.5f;
        float hf = item.Alignment.HorizontalFactor();

        if (item.OutlineWidth > 0f && item.OutlineColor.A > 0f)
        {
            // Copies sit on a circle around the text, so gaps widen with the radius: 8 copies at
            // width 4 are about 3 pixels apart, 16 at width 6 about 2.3.
            int steps = item.OutlineWidth > 4f ? 16 : 8;
            var ink = ColorBytes.ToRaylib(item.OutlineColor);
            for (int i = 0; i < steps; i++)
            {
                float a = i * MathF.Tau / steps;
                var o = new Vector2(MathF.Cos(a), MathF.Sin(a)) * item.OutlineWidth;
                DrawLines(face, font, text, size, lineHeight, left + o.X, y0 + o.Y, item.Size.X, hf, ink);
            }
        }
        if (item.Color.A > 0f)
            DrawLines(face, font, text, size, lineHeight, left, y0, item.Size.X, hf, ColorBytes.ToRaylib(item.Color));
    }

    internal static void DrawLines(FontFace face, Font font, ReadOnlySpan<char> text, float size, float lineHeight, float left, float y, float boxW,
        float hf, RColor color)
    {
        int start = 0;
        // Equality lets a trailing newline yield a last empty line, matching the count in Draw;
        // the break ends the loop.
        while (start <= text.Length)
        {
            int nl = text[start..].IndexOf('\n');
            if (nl >= 0) nl += start;
            int end = nl < 0 ? text.Length : nl;
            var line = text[start..end];
            float w = face.MeasureWidth(line, size);
            float x = MathF.Round(left + (boxW - w) * hf);
            // Only the drawn position is rounded; y keeps its fraction, so steps of 22.4 land on
            // 0, 22, 45 without drift.
            DrawLine(face, font, line, size, x, MathF.Round(y), color);
            y += lineHeight;
            if (nl < 0) break;
            start = nl + 1;
        }
    }

    internal static void DrawLine(FontFace face, Font font, ReadOnlySpan<char> line, float size, float x, float y, RColor color)
    {
        float scale = size / Math.Max(1, font.BaseSize);
        float pad = font.GlyphPadding;
        foreach (char c in line)
        {
            if (c == '\r') continue;
            int g = face.GlyphIndex(c);
            if (c != ' ' && g < font.GlyphCount)
            {
                var rec = font.Recs[g];
                var info = font.Glyphs[g];
                if (rec.Width > 0 && rec.Height > 0)
                {
                    // Source and destination grow by the same padding, so the glyph itself stays
                    // in place.
                    var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
                    var dst = new Rectangle(x + (info.OffsetX - pad) * scale, y + (info.OffsetY - pad) * scale,
                        src.Width * scale, src.Height * scale);
                    Raylib.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0f, color);
                }
            }
            // Spaces and glyphs without a quad still advance; only '\r' takes no width.
            x += face.Advance(g, size);
        }
    }
}
