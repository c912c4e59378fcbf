using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Render;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using Texture2D = Raylib_cs.Texture2D;

namespace Haulers.Desktop.Text;

/// <summary>
/// Each world label's outlined text painted once into its own texture and drawn as one quad a frame: an outline
/// is nine passes over the glyphs, and a software renderer pays for that overdraw on the few tiles a label
/// covers. A label is painted again only when its text, size or colours change (the distance label, every few
/// metres), into the same texture while it fits. Textures of labels not drawn for a while are freed.
/// Records sit in a slot array with room for <see cref="Capacity"/> labels made up front, so a label that first
/// shows mid-game allocates nothing.
/// </summary>
internal sealed class LabelBakery : IDisposable
{
    public const int Capacity = 64;
    // Characters each slot holds before its buffer grows: any rank, distance or sign text.
    const int TextRoom = 32;
    const int Grain = 32, StaleFrames = 300, TrimEvery = 60;
    // OpenGL's blend factors and equation: straight alpha in the texture, so drawing it with ordinary blending is exact.
    const int SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, One = 1, Add = 0x8006;

    public struct Baked
    {
        public Texture2D Target;
        public bool Loaded;
        /// <summary>The text painted, copied: a label may write its characters in place.</summary>
        public char[]? Chars;
        public int Length;
        public bool Described;
        public readonly ReadOnlySpan<char> Text => Chars.AsSpan(0, Length);
        public float Size, Outline;
        public RColor Fill, Ink;
        public float Width, Height, Pad;
        public int LastUsed;
        /// <summary>The texture shows the look above; false while the label is drawn straight from the font.</summary>
        public bool Painted;
        /// <summary>Drawn glyph by glyph this frame: its text changes too often to paint and read back each time.</summary>
        public bool Direct;
        public int LastChanged, DirectUntil;
    }

    /// <summary>
    /// A label whose look changes again within this many frames is drawn from the font instead of painted: a painting
    /// waits for the driver's threads (about a millisecond on a busy machine), drawing the glyphs costs a few
    /// microseconds a frame, so a distance label that ticks every few metres is cheaper drawn.
    /// </summary>
    public const int ChangeGap = 30;
    /// <summary>Frames a label stays drawn from the font after its last quick change, before it is painted again.</summary>
    public const int DirectHold = 60;

    readonly ILabelFont _font;
    readonly TextureBaker _baker = new();
    readonly Dictionary<WorldText, int> _slotOf = new(Capacity);
    Baked[] _slots = new Baked[Capacity];
    readonly Stack<int> _free = new(Capacity);
    readonly List<WorldText> _stale = new(Capacity);
    int _frame;
    bool _disposed;

    public LabelBakery(ILabelFont font)
    {
        _font = font;
        for (int i = Capacity - 1; i >= 0; i--) _free.Push(i);
        for (int i = 0; i < Capacity; i++) _slots[i].Chars = new char[TextRoom];
    }

    /// <summary>
    /// The slot of the label's record for this look, its texture painted now when the look changed; read it with
    /// <see cref="Slot"/> until <see cref="EndFrame"/>. Call outside any texture mode.
    /// </summary>
    public int Prepare(WorldText label, float size, float outline, RColor fill, RColor ink)
    {
        if (!_slotOf.TryGetValue(label, out int slot))
        {
            if (_free.Count == 0) Grow();
            slot = _free.Pop();
            _slotOf[label] = slot;
        }
        ref var b = ref _slots[slot];
        b.LastUsed = _frame;
        if (!b.Described || !label.Chars.SequenceEqual(b.Text) || b.Size != size || b.Outline != outline
            || !Same(b.Fill, fill) || !Same(b.Ink, ink))
        {
            // A distance label changes every few frames: painting it would read the pixels back each time,
            // which stalls the software renderer's pipeline; drawing its glyphs costs less while it keeps changing.
            if (b.Described && _frame - b.LastChanged <= ChangeGap) b.DirectUntil = _frame + DirectHold;
            b.LastChanged = _frame;
            Describe(ref b, label.Chars, size, outline, fill, ink);
        }
        b.Direct = _frame < b.DirectUntil;
        if (!b.Direct && !b.Painted) Paint(ref b);
        return slot;
    }

    public ref readonly Baked Slot(int slot) => ref _slots[slot];

    /// <summary>Draws a label that is not painted (<see cref="Baked.Direct"/>) glyph by glyph, where its texture would have put it.</summary>
    public void DrawDirect(in Baked b, Vector2 centre, float alpha)
    {
        if (!b.Described) return;
        float w = b.Width + 2f * b.Pad, h = b.Height + 2f * b.Pad;
        float x = MathF.Round(centre.X - w * 0.5f) + b.Pad, y = MathF.Round(centre.Y - h * 0.5f) + b.Pad;
        if (b.Outline > 0f && b.Ink.A > 0)
        {
            var ink = b.Ink with { A = ColorBytes.ToByte(b.Ink.A / 255f * alpha) };
            int steps = b.Outline > 3f ? 16 : 8;
            for (int k = 0; k < steps; k++)
            {
                float a = k * MathF.Tau / steps;
                _font.Draw(b.Text, x + MathF.Cos(a) * b.Outline, y + MathF.Sin(a) * b.Outline, b.Size, ink);
            }
        }
        _font.Draw(b.Text, x, y, b.Size, b.Fill with { A = ColorBytes.ToByte(b.Fill.A / 255f * alpha) });
    }

    void Grow()
    {
        int n = _slots.Length;
        Array.Resize(ref _slots, n * 2);
        for (int i = n * 2 - 1; i >= n; i--) _free.Push(i);
    }

    static bool Same(RColor a, RColor b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    void Describe(ref Baked b, ReadOnlySpan<char> text, float size, float outline, RColor fill, RColor ink)
    {
        if (b.Chars is null || b.Chars.Length < text.Length) b.Chars = new char[Math.Max(16, text.Length * 2)];
        text.CopyTo(b.Chars);
        b.Length = text.Length;
        b.Described = true;
        b.Size = size;
        b.Outline = outline;
        b.Fill = fill;
        b.Ink = ink;
        b.Pad = MathF.Ceiling(outline) + 2f;
        b.Width = _font.MeasureWidth(text, size);
        b.Height = _font.LineHeight(size);
        b.Painted = false;
    }

    void Paint(ref Baked b)
    {
        var text = b.Text;
        float size = b.Size, outline = b.Outline;
        RColor fill = b.Fill, ink = b.Ink;
        b.Painted = true;
        int w = RoundUp(b.Width + 2f * b.Pad), h = RoundUp(b.Height + 2f * b.Pad);
        bool fits = b.Loaded && b.Target.Width >= w && b.Target.Height >= h;
        if (b.Loaded)
        {
            w = Math.Max(w, b.Target.Width);
            h = Math.Max(h, b.Target.Height);
        }
        _baker.Begin(w, h);
        // Cleared to the outline's colour at no alpha, so the filtered rim fades into the outline, not into black.
        Raylib.ClearBackground((outline > 0f ? ink : fill) with { A = 0 });
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, Add, Add);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        if (outline > 0f && ink.A > 0)
        {
            int steps = outline > 3f ? 16 : 8;
            for (int k = 0; k < steps; k++)
            {
                float a = k * MathF.Tau / steps;
                _font.Draw(text, b.Pad + MathF.Cos(a) * outline, b.Pad + MathF.Sin(a) * outline, size, ink);
            }
        }
        _font.Draw(text, b.Pad, b.Pad, size, fill);
        Raylib.EndBlendMode();
        if (fits) _baker.EndInto(b.Target);
        else
        {
            if (b.Loaded) Raylib.UnloadTexture(b.Target);
            b.Target = _baker.End(TextureFilter.Bilinear);
            b.Loaded = true;
        }
        // Culling applies when the batch is drawn, which ending the bake did.
        Rlgl.EnableBackfaceCulling();
    }

    static int RoundUp(float v) => Math.Max(Grain, ((int)MathF.Ceiling(v) + Grain - 1) / Grain * Grain);

    /// <summary>Draws a label's texture with its text centred on <paramref name="centre"/>, faded by <paramref name="alpha"/>.</summary>
    public static void Draw(in Baked b, Vector2 centre, float alpha)
    {
        float w = b.Width + 2f * b.Pad, h = b.Height + 2f * b.Pad;
        var texture = b.Target;
        // Baked textures lie upside down, as render textures do.
        var src = new Rectangle(0f, texture.Height - h, w, -h);
        var dst = new Rectangle(MathF.Round(centre.X - w * 0.5f), MathF.Round(centre.Y - h * 0.5f), w, h);
        Raylib.DrawTexturePro(texture, src, dst, Vector2.Zero, 0f, new RColor((byte)255, (byte)255, (byte)255, ColorBytes.ToByte(alpha)));
    }

    /// <summary>Once a frame, after drawing: frees the textures of labels not drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % TrimEvery != 0) return;
        _stale.Clear();
        foreach (var (label, slot) in _slotOf)
            if (_frame - _slots[slot].LastUsed > StaleFrames) _stale.Add(label);
        foreach (var label in _stale)
        {
            if (!_slotOf.Remove(label, out int slot)) continue;
            if (_slots[slot].Loaded) Raylib.UnloadTexture(_slots[slot].Target);
            // The text buffer stays with the slot for the next label that takes it.
            _slots[slot] = new Baked { Chars = _slots[slot].Chars };
            _free.Push(slot);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var b in _slots)
            if (b.Loaded) Raylib.UnloadTexture(b.Target);
        _slotOf.Clear();
        _baker.Dispose();
    }
}
