using Raylib_cs;

namespace Haulers.Desktop.Text;

/// <summary>
/// A font size loaded into an atlas about half the size of raylib's own: raylib sizes its atlas for a full row
/// height per glyph and a power of two above that, which leaves two thirds of it empty, and the atlas is a texture
/// held for the whole run. The glyphs are rasterised and laid out by raylib as before, then each glyph with its
/// padding is copied into rows packed by height, in an atlas just as tall as they need, so every texel a glyph is drawn from, and every texel around it
/// that filtering reaches, is the same as before.
/// </summary>
internal static unsafe class GlyphAtlas
{
    /// <summary>The padding raylib gives each glyph of a TrueType font, which the drawing code samples into.</summary>
    public const int Padding = 4;

    /// <summary>A font size rasterised and packed in memory, not yet a texture: made on any thread, uploaded on the GL thread.</summary>
    public sealed class Packed
    {
        internal int Size, Count;
        internal GlyphInfo* Glyphs;
        internal Rectangle* Recs;
        internal Image Atlas;

        public int FontSize => Size;

        /// <summary>A copy of the atlas picture's bytes, for checks.</summary>
        internal byte[] AtlasBytes() =>
            new ReadOnlySpan<byte>(Atlas.Data, Atlas.Width * Atlas.Height * (Atlas.Format == PixelFormat.UncompressedGrayscale ? 1 : 2)).ToArray();
    }

    /// <summary>
    /// Rasterises and packs the font at <paramref name="size"/>, or none when the file cannot be read or gives no glyphs.
    /// It needs no GL context, so it may run on any thread. <paramref name="alphaOnly"/> false keeps raylib's grey and alpha.
    /// </summary>
    public static Packed? Rasterize(string path, int size, int[] codepoints, bool alphaOnly = true)
    {
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, size, cps, codepoints.Length, FontType.Default);
        if (glyphs is null) return null;
        int count = codepoints.Length;
        Rectangle* loose = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &loose, count, size, Padding, 0);
        for (int i = 0; i < count; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        if (atlas.Data is null || loose is null || atlas.Format != PixelFormat.UncompressedGrayAlpha)
        {
            Raylib.UnloadImage(atlas);
            Raylib.MemFree(loose);
            Raylib.UnloadFontData(glyphs, count);
            return null;
        }

        var boxes = new (int W, int H)[count];
        for (int i = 0; i < count; i++) boxes[i] = ((int)loose[i].Width, (int)loose[i].Height);
        var at = Pack(boxes, Padding, out int width, out int height);
        var tight = alphaOnly && AllWhite(atlas) ? RepackAlpha(atlas, loose, at, boxes, width, height) : Repack(atlas, loose, at, boxes, width, height);
        Raylib.UnloadImage(atlas);

        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (int i = 0; i < count; i++) recs[i] = new Rectangle(at[i].X, at[i].Y, boxes[i].W, boxes[i].H);
        Raylib.MemFree(loose);
        return new Packed { Size = size, Count = count, Glyphs = glyphs, Recs = recs, Atlas = tight };
    }

    /// <summary>Frees a packed font that will not be uploaded.</summary>
    public static void Discard(Packed packed)
    {
        Raylib.UnloadImage(packed.Atlas);
        Raylib.MemFree(packed.Recs);
        if (packed.Glyphs is not null) Raylib.UnloadFontData(packed.Glyphs, packed.Count);
        packed.Atlas = default;
        packed.Recs = null;
        packed.Glyphs = null;
    }

    /// <summary>The packed font as a texture, on the GL thread; none when the driver refuses the texture. Uses up <paramref name="packed"/>.</summary>
    public static Font? Upload(Packed packed)
    {
        var font = new Font
        {
            BaseSize = packed.Size,
            GlyphCount = packed.Count,
            GlyphPadding = Padding,
            Texture = LoadAtlas(ref packed.Atlas),
            Recs = packed.Recs,
            Glyphs = packed.Glyphs,
        };
        Raylib.UnloadImage(packed.Atlas);
        packed.Atlas = default;
        packed.Recs = null;
        packed.Glyphs = null;
        if (font.Texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            return null;
        }
        return font;
    }

    /// <summary>
    /// The atlas as a texture: a single-channel one sampled as white with alpha where the picture is white throughout
    /// and the driver takes the swizzle, else the grey-and-alpha picture as raylib uploads it.
    /// </summary>
    static Texture2D LoadAtlas(ref Image atlas)
    {
        if (atlas.Format == PixelFormat.UncompressedGrayscale)
        {
            if (AlphaTextures.Available)
            {
                var texture = Raylib.LoadTextureFromImage(atlas);
                if (texture.Id == 0 || AlphaTextures.SampleAsAlpha(texture.Id)) return texture;
                Raylib.UnloadTexture(texture);
            }
            var full = WhiteWithAlpha(atlas);
            Raylib.UnloadImage(atlas);
            atlas = full;
        }
        return Raylib.LoadTextureFromImage(atlas);
    }

    static Image WhiteWithAlpha(Image alpha)
    {
        int n = alpha.Width * alpha.Height;
        var to = new Image { Data = Raylib.MemAlloc((uint)(n * 2)), Width = alpha.Width, Height = alpha.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        byte* src = (byte*)alpha.Data, dst = (byte*)to.Data;
        for (int i = 0; i < n; i++)
        {
            dst[2 * i] = 255;
            dst[2 * i + 1] = src[i];
        }
        return to;
    }

    /// <summary>Grey is white throughout in the atlases raylib makes: the alpha alone then says everything.</summary>
    static bool AllWhite(Image atlas)
    {
        byte* p = (byte*)atlas.Data;
        int n = atlas.Width * atlas.Height;
        for (int i = 0; i < n; i++)
            if (p[2 * i] != 255) return false;
        return true;
    }

    static Image Repack(Image from, Rectangle* loose, (int X, int Y)[] at, (int W, int H)[] boxes, int width, int height)
    {
        var to = new Image
        {
            Data = Raylib.MemAlloc((uint)(width * height * 2)),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedGrayAlpha,
        };
        byte* src = (byte*)from.Data, dst = (byte*)to.Data;
        // The empty texel is whatever raylib filled its atlas with; its first texel is padding.
        new Span<ushort>(dst, width * height).Fill(*(ushort*)src);
        CopyBoxes(from, src, 0, 2, dst, width, loose, at, boxes);
        return to;
    }

    /// <summary>As <see cref="Repack"/>, keeping only the alpha of each texel.</summary>
    static Image RepackAlpha(Image from, Rectangle* loose, (int X, int Y)[] at, (int W, int H)[] boxes, int width, int height)
    {
        var to = new Image
        {
            Data = Raylib.MemAlloc((uint)(width * height)),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedGrayscale,
        };
        byte* src = (byte*)from.Data, dst = (byte*)to.Data;
        new Span<byte>(dst, width * height).Fill(src[1]);
        CopyBoxes(from, src, 1, 1, dst, width, loose, at, boxes);
        return to;
    }

    /// <summary>
    /// Copies each glyph's box, padding included, from the grey-and-alpha atlas <paramref name="from"/> to its new place:
    /// <paramref name="bytes"/> bytes of each texel, starting at byte <paramref name="first"/> of it.
    /// </summary>
    static void CopyBoxes(Image from, byte* src, int first, int bytes, byte* dst, int width,
        Rectangle* loose, (int X, int Y)[] at, (int W, int H)[] boxes)
    {
        for (int i = 0; i < boxes.Length; i++)
        {
            int sx = (int)loose[i].X - Padding, sy = (int)loose[i].Y - Padding;
            int w = boxes[i].W + 2 * Padding, h = boxes[i].H + 2 * Padding;
            int dx = at[i].X - Padding, dy = at[i].Y - Padding;
            for (int y = 0; y < h; y++)
            {
                int fy = sy + y;
                if (fy < 0 || fy >= from.Height) continue;
                for (int x = 0; x < w; x++)
                {
                    int fx = sx + x;
                    if (fx < 0 || fx >= from.Width) continue;
                    byte* s = src + (fy * from.Width + fx) * 2 + first;
                    byte* d = dst + ((dy + y) * width + dx + x) * bytes;
                    for (int b = 0; b < bytes; b++) d[b] = s[b];
                }
            }
        }
    }

    /// <summary>
    /// Places boxes of the given sizes in rows, tallest first, each with <paramref name="padding"/> free on every side
    /// and clear of its neighbours' padding, in the narrowest power-of-two width whose rows come to no more than that
    /// width in height; the height is what the rows take, rounded up to <see cref="HeightStep"/>. Returns each box's top-left corner.
    /// </summary>
    public static (int X, int Y)[] Pack(ReadOnlySpan<(int W, int H)> boxes, int padding, out int width, out int height)
    {
        long area = 0;
        int widest = 1;
        foreach (var (w, h) in boxes)
        {
            area += (long)(w + 2 * padding) * (h + 2 * padding);
            widest = Math.Max(widest, w + 2 * padding);
        }
        var order = new int[boxes.Length];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        var heights = new int[boxes.Length];
        for (int i = 0; i < heights.Length; i++) heights[i] = boxes[i].H;
        // Tallest first, ties in the glyphs' own order, so the layout is the same on every run.
        Array.Sort(order, (a, b) => heights[a] != heights[b] ? heights[b].CompareTo(heights[a]) : a.CompareTo(b));
        var at = new (int X, int Y)[boxes.Length];
        for (width = HeightStep; ; width *= 2)
        {
            if (width < widest || (long)width * width < area) continue;
            height = Rows(boxes, order, padding, width, at);
            height = Math.Max(HeightStep, (height + HeightStep - 1) / HeightStep * HeightStep);
            if (height <= width) return at;
        }
    }

    /// <summary>Atlas heights are whole multiples of this.</summary>
    public const int HeightStep = 16;

    /// <summary>Lays the boxes out in rows of <paramref name="width"/>; returns the height the rows take.</summary>
    static int Rows(ReadOnlySpan<(int W, int H)> boxes, int[] order, int padding, int width, (int X, int Y)[] at)
    {
        int x = 0, y = 0, row = 0;
        foreach (int i in order)
        {
            int w = boxes[i].W + 2 * padding, h = boxes[i].H + 2 * padding;
            if (x + w > width)
            {
                x = 0;
                y += row;
                row = 0;
            }
            at[i] = (x + padding, y + padding);
            x += w;
            row = Math.Max(row, h);
        }
        return y + row;
    }
}
