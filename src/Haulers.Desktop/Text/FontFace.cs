using Raylib_cs;

namespace Haulers.Desktop.Text;

/// <summary>
/// One weight of the UI font, rasterised on demand at a few sizes; text is drawn from the atlas
/// nearest above the wanted size. Advances come from one reference rasterisation and scale with
/// the size, so what is measured is exactly what is drawn, at any size.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    static readonly int[] Buckets = [18, 28, 40, 56, 80, 112, 160, 224];
    const int ReferenceBucket = 5;

    /// <summary>The size every face loads first; its advances measure text at every size.</summary>
    public static int ReferenceSize => Buckets[ReferenceBucket];

    /// <summary>The characters every atlas holds.</summary>
    public static readonly int[] Codepoints = MakeCodepoints();
    const int BuiltInSpacingDivisor = 10;

    readonly string? _path;
    readonly Font?[] _fonts = new Font?[Buckets.Length];
    readonly Dictionary<int, int> _index = new();
    readonly int[] _latinIndex = new int[256];
    float[] _advanceEm = [];
    float _builtInBase;
    bool _disposed;

    /// <summary>True when a TrueType file is in use (false: raylib's built-in font).</summary>
    public bool IsTrueType { get; }
    public string Description { get; }

    /// <param name="reference">The reference size already rasterised from <paramref name="path"/> (see <see cref="GlyphAtlas.Rasterize"/>); none rasterises it here.</param>
    public FontFace(string? path, GlyphAtlas.Packed? reference = null)
    {
        _path = path;
        if (path is not null && Load(ReferenceBucket, reference) is { } font)
        {
            IsTrueType = true;
            Description = path;
            BuildMetrics(font, builtIn: false);
            return;
        }
        var builtIn = Raylib.GetFontDefault();
        IsTrueType = false;
        Description = "raylib built-in font";
        _builtInBase = builtIn.BaseSize;
        for (int i = 0; i < _fonts.Length; i++) _fonts[i] = builtIn;
        BuildMetrics(builtIn, builtIn: true);
    }

    static int[] MakeCodepoints()
    {
        var list = new List<int>();
        // Only what the game's texts use: every atlas is about half the size it would be with all of Latin-1,
        // and loads in half the time. A character outside the set draws as '?'.
        for (int c = 32; c <= 126; c++) list.Add(c);
        list.AddRange([0x2022, 0x2026, 0x20AC, 0x2191, 0x2192]);
        return list.ToArray();
    }

    Font? Load(int bucket, GlyphAtlas.Packed? packed = null)
    {
        if (packed is { } p && p.FontSize != Buckets[bucket])
        {
            GlyphAtlas.Discard(p);
            packed = null;
        }
        packed ??= GlyphAtlas.Rasterize(_path!, Buckets[bucket], Codepoints);
        if (packed is null || GlyphAtlas.Upload(packed) is not { } font) return null;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _fonts[bucket] = font;
        return font;
    }

    void BuildMetrics(Font font, bool builtIn)
    {
        Array.Fill(_latinIndex, -1);
        _advanceEm = new float[font.GlyphCount];
        float baseSize = Math.Max(1, font.BaseSize);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            if (g.Value < 256) { if (_latinIndex[g.Value] < 0) _latinIndex[g.Value] = i; }
            else _index.TryAdd(g.Value, i);
            float advance = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width + (builtIn ? baseSize / BuiltInSpacingDivisor : 0f);
            _advanceEm[i] = advance / baseSize;
        }
    }

    /// <summary>The glyph of a character, '?' for one the font lacks.</summary>
    public int GlyphIndex(char c)
    {
        int i = c < 256 ? _latinIndex[c] : _index.GetValueOrDefault(c, -1);
        if (i >= 0) return i;
        return _latinIndex['?'] >= 0 ? _latinIndex['?'] : 0;
    }

    public float Advance(int glyph, float size) => _advanceEm[glyph] * size;

    public float MeasureWidth(ReadOnlySpan<char> line, float size)
    {
        float w = 0f;
        foreach (char c in line)
        {
            if (c is '\n' or '\r') continue;
            w += _advanceEm[GlyphIndex(c)];
        }
        return w * size;
    }

    /// <summary>The atlas to draw a size from: the smallest at least that size (the largest for bigger ones).</summary>
    public Font AtlasFor(float size)
    {
        if (!IsTrueType) return _fonts[0]!.Value;
        int b = 0;
        while (b < Buckets.Length - 1 && Buckets[b] < size) b++;
        if (_fonts[b] is { } f) return f;
        return Load(b) ?? _fonts[ReferenceBucket]!.Value;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!IsTrueType) return;
        for (int i = 0; i < _fonts.Length; i++)
            if (_fonts[i] is { } f) Raylib.UnloadFont(f);
    }
}
