using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Render;
using Haulers.Platform.Ui;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using Texture2D = Raylib_cs.Texture2D;

namespace Haulers.Desktop.Text;

/// <summary>
/// Outlined labels baked into textures: the outline ring and the fill are painted once per text,
/// weight, size step and colour pair, and each frame draws one quad. Colours are kept relative to
/// the stronger of the two alphas, which is applied when drawing, so a fading label keeps its
/// texture; sizes go in steps of 5 % and are scaled down to the exact size when drawn, so a
/// pulsing label uses a couple of textures. Textures unused for a few seconds are freed.
/// </summary>
internal sealed class OutlinedTextCache : IDisposable
{
    /// <summary>Baked sizes are 5 % apart, so a drawn text is at most 5 % smaller than its texture.</summary>
    public const float SizeRatio = 1.05f;
    const int MaxTexture = 4096, StaleFrames = 240, TrimEvery = 60, SpareRoom = 64, TextRoom = 32;

    // Colours as packed integers: raylib's colour struct has no equality of its own, and the default one boxes.
    // The text is the entry's own copy of the characters, kept with the entry's record for the next text baked.
    readonly record struct Key(ReadOnlyMemory<char> Text, bool Bold, int Size, uint FillRgba, uint OutlineRgba, int OutlineThousandths, int Align);

    /// <summary>A key whose text is still the label's characters: a baked text is found without copying them.</summary>
    readonly ref struct Look(ReadOnlySpan<char> text, bool bold, int size, uint fillRgba, uint outlineRgba, int outlineThousandths, int align)
    {
        public readonly ReadOnlySpan<char> Text = text;
        public readonly bool Bold = bold;
        public readonly int Size = size;
        public readonly uint FillRgba = fillRgba, OutlineRgba = outlineRgba;
        public readonly int OutlineThousandths = outlineThousandths, Align = align;
        public RColor Fill => Unpack(FillRgba);
        public RColor Outline => Unpack(OutlineRgba);
    }

    sealed class KeyComparer : IEqualityComparer<Key>, IAlternateEqualityComparer<Look, Key>
    {
        public bool Equals(Key a, Key b) => a.Bold == b.Bold && a.Size == b.Size && a.FillRgba == b.FillRgba && a.OutlineRgba == b.OutlineRgba
            && a.OutlineThousandths == b.OutlineThousandths && a.Align == b.Align && a.Text.Span.SequenceEqual(b.Text.Span);
        public int GetHashCode(Key k) => Hash(k.Text.Span, k.Bold, k.Size, k.FillRgba, k.OutlineRgba, k.OutlineThousandths, k.Align);
        public bool Equals(Look l, Key k) => l.Bold == k.Bold && l.Size == k.Size && l.FillRgba == k.FillRgba && l.OutlineRgba == k.OutlineRgba
            && l.OutlineThousandths == k.OutlineThousandths && l.Align == k.Align && l.Text.SequenceEqual(k.Text.Span);
        public int GetHashCode(Look l) => Hash(l.Text, l.Bold, l.Size, l.FillRgba, l.OutlineRgba, l.OutlineThousandths, l.Align);
        public Key Create(Look l) => KeyOf(l, l.Text.ToArray());

        public static Key KeyOf(in Look l, char[] chars) =>
            new(chars.AsMemory(0, l.Text.Length), l.Bold, l.Size, l.FillRgba, l.OutlineRgba, l.OutlineThousandths, l.Align);

        static int Hash(ReadOnlySpan<char> text, bool bold, int size, uint fill, uint outline, int thousandths, int align) =>
            HashCode.Combine(string.GetHashCode(text, StringComparison.Ordinal), bold, size, fill, outline, thousandths, align);
    }

    static uint Pack(RColor c) => (uint)c.R << 24 | (uint)c.G << 16 | (uint)c.B << 8 | c.A;
    static RColor Unpack(uint v) => new((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);

    sealed class Entry
    {
        /// <summary>The text baked, which its key reads; the record keeps the room for the next text it bakes.</summary>
        public char[] Chars = new char[TextRoom];
        public Texture2D Texture;
        public float BlockWidth, Pad;
        public int Lines, LastUsed;
    }

    // Roomy from the start: a text first shown mid-game, or many going stale at once, grows nothing while drawing.
    readonly Dictionary<Key, Entry> _entries = new(256, new KeyComparer());
    readonly Dictionary<Key, Entry>.AlternateLookup<Look> _byLook;
    readonly List<Key> _stale = new(256);
    // Records of freed textures, for the next texts baked.
    readonly Stack<Entry> _spare = new(SpareRoom);
    readonly UiFonts _fonts;
    readonly TextureBaker _baker;
    int _frame;
    bool _disposed;

    public OutlinedTextCache(UiFonts fonts, TextureBaker baker)
    {
        _fonts = fonts;
        _baker = baker;
        _byLook = _entries.GetAlternateLookup<Look>();
        Reserve();
    }

    /// <summary>Tops the spare records up, so that the next texts baked allocate nothing.</summary>
    public void Reserve()
    {
        while (_spare.Count < SpareRoom / 2) _spare.Push(new Entry());
    }

    public int Count => _entries.Count;

    public static bool Wants(in UiDrawItem item) => item.OutlineWidth > 0f && item.OutlineColor.A > 0f;

    /// <summary>Bakes the item's texture when missing; must run outside any scissor or pushed matrix.</summary>
    public void Prepare(in UiDrawItem item)
    {
        if (!Wants(item) || item.Text.IsEmpty || item.FontSize <= 0f) return;
        var look = LookOf(item, out _);
        if (_byLook.TryGetValue(look, out var e)) { e.LastUsed = _frame; return; }
        if (Bake(look) is { } made)
        {
            made.LastUsed = _frame;
            if (made.Chars.Length < look.Text.Length) made.Chars = new char[look.Text.Length * 2];
            look.Text.CopyTo(made.Chars);
            _entries[KeyComparer.KeyOf(look, made.Chars)] = made;
        }
    }

    /// <summary>Draws a baked item; false when it has no texture (too big), and the caller draws it glyph by glyph.</summary>
    public bool Draw(in UiDrawItem item, Vector2 center)
    {
        var look = LookOf(item, out float alpha);
        if (!_byLook.TryGetValue(look, out var e)) return false;
        e.LastUsed = _frame;
        float scale = item.FontSize / look.Size;
        float blockW = e.BlockWidth * scale, blockH = e.Lines * _fonts.LineHeight(item.FontSize);
        float left = center.X - item.Size.X * 0.5f + (item.Size.X - blockW) * item.Alignment.HorizontalFactor();
        float top = center.Y - item.Size.Y * 0.5f + (item.Size.Y - blockH) * item.Alignment.VerticalFactor();
        var tex = e.Texture;
        var src = new Rectangle(0f, 0f, tex.Width, -tex.Height);
        var dst = new Rectangle(left - e.Pad * scale, top - e.Pad * scale, tex.Width * scale, tex.Height * scale);
        Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, new RColor((byte)255, (byte)255, (byte)255, ColorBytes.ToByte(alpha)));
        return true;
    }

    /// <summary>Once a frame, after drawing: frees textures nobody drew for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % TrimEvery != 0) return;
        _stale.Clear();
        foreach (var (key, e) in _entries)
            if (_frame - e.LastUsed > StaleFrames) _stale.Add(key);
        foreach (var key in _stale)
        {
            var gone = _entries[key];
            Raylib.UnloadTexture(gone.Texture);
            _entries.Remove(key);
            gone.Texture = default;
            if (_spare.Count < SpareRoom) _spare.Push(gone);
        }
    }

    static Look LookOf(in UiDrawItem item, out float alpha)
    {
        alpha = MathF.Max(item.Color.A, item.OutlineColor.A);
        float k = alpha > 0f ? 1f / alpha : 0f;
        int size = BakedSize(item.FontSize);
        int outline = (int)MathF.Round(item.OutlineWidth / item.FontSize * 1000f);
        return new Look(item.Text.Span, item.Bold, size,
            Pack(ColorBytes.ToRaylib(item.Color.WithAlpha(item.Color.A * k))),
            Pack(ColorBytes.ToRaylib(item.OutlineColor.WithAlpha(item.OutlineColor.A * k))),
            outline, (int)item.Alignment % 3);
    }

    Entry? Bake(in Look key)
    {
        var face = _fonts.Face(key.Bold);
        float size = key.Size;
        var font = face.AtlasFor(size);
        float lineHeight = _fonts.LineHeight(size);
        float outline = key.OutlineThousandths / 1000f * size;
        float pad = MathF.Ceiling(outline) + 2f;

        int lines = 1;
        float widest = 0f;
        int start = 0;
        var text = key.Text;
        while (true)
        {
            int nl = text[start..].IndexOf('\n');
            var line = nl < 0 ? text[start..] : text.Slice(start, nl);
            widest = MathF.Max(widest, face.MeasureWidth(line, size));
            if (nl < 0) break;
            lines++;
            start += nl + 1;
        }
        int w = (int)MathF.Ceiling(widest + 2f * pad), h = (int)MathF.Ceiling(lines * lineHeight + 2f * pad);
        if (w > MaxTexture || h > MaxTexture || w <= 0 || h <= 0) return null;

        _baker.Begin(w, h);
        Raylib.ClearBackground(key.Outline with { A = 0 });
        Rlgl.DisableBackfaceCulling();
        // Straight alpha in the texture, so drawing it later with ordinary blending is exact.
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        float hf = key.Align * 0.5f;
        float y0 = pad + (lineHeight - size) * 0.5f;
        const int Steps = 16;
        for (int i = 0; i < Steps; i++)
        {
            float a = i * MathF.Tau / Steps;
            var o = new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline;
            UiTextPainter.DrawLines(face, font, text, size, lineHeight, pad + o.X, y0 + o.Y, widest, hf, key.Outline);
        }
        UiTextPainter.DrawLines(face, font, text, size, lineHeight, pad, y0, widest, hf, key.Fill);
        Raylib.EndBlendMode();
        var texture = _baker.End(TextureFilter.Bilinear);
        // Only now: culling applies when the batch is drawn, which ending the bake did.
        Rlgl.EnableBackfaceCulling();
        var made = _spare.Count > 0 ? _spare.Pop() : new Entry();
        made.Texture = texture;
        made.BlockWidth = widest;
        made.Pad = pad;
        made.Lines = lines;
        return made;
    }

    /// <summary>The smallest baked size (8, then 5 % steps) at least <paramref name="px"/>.</summary>
    public static int BakedSize(float px)
    {
        float s = 8f;
        while (s < px && s < MaxTexture) s = MathF.Ceiling(s * SizeRatio);
        return (int)s;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Texture);
        _entries.Clear();
    }
}
