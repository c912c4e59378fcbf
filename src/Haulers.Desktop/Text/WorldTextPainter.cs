using System.Numerics;
using Haulers.Platform.Assets;
using Haulers.Platform.Foundation;
using Haulers.Platform.Render;
using Haulers.Platform.Scenes;
using PColor = Haulers.Platform.Foundation.Color;

namespace Haulers.Desktop.Text;

/// <summary>
/// The world's labels (ranks, distances, sign texts) and the letters on sprite cards, drawn flat in window
/// pixels after the 3D scene and before the canvases: far ones first so near ones sit on top, each centred on
/// its projected point with an outline (painted once per change by <see cref="LabelBakery"/>). Sizes are pixels at
/// a window <see cref="ReferenceHeight"/> tall and scale with the window. Labels fade into the distance as the
/// world does into its fog.
/// </summary>
internal sealed class WorldTextPainter : IDisposable
{
    public const float ReferenceHeight = 960f;
    const float SpriteLetterShare = 0.45f;
    const int SpriteLetters = 2;

    struct Entry
    {
        public WorldText Label;
        public Vector2 At;
        public float Depth, Fade;
        public int Slot;
    }

    readonly ILabelFont _font;
    readonly LabelBakery _bakery;
    Entry[] _entries = new Entry[32];
    int _count;
    bool _prepared;

    public WorldTextPainter(ILabelFont font)
    {
        _font = font;
        _bakery = new LabelBakery(font);
    }

    public void Dispose()
    {
        _bakery.Dispose();
        _font.Dispose();
    }

    /// <summary>
    /// Gathers the labels to draw and paints those whose look changed. Call before the frame draws anything else:
    /// a painting is read back, which makes a software driver finish all that was drawn before it first.
    /// </summary>
    public void Prepare(Scene scene, Platform.Render.Camera camera, int width, int height)
    {
        _count = 0;
        _prepared = true;
        if (width <= 0 || height <= 0) return;
        float scale = height / ReferenceHeight;
        Collect(scene, camera, camera.ViewMatrix, width, height);
        for (int i = 0; i < _count; i++)
        {
            ref var e = ref _entries[i];
            e.Slot = -1;
            e.Fade = Fade(e.Depth, camera);
            if (e.Fade <= 0f) continue;
            var t = e.Label;
            float size = t.FontSize * scale;
            if (size < 1f) continue;
            float outline = t.OutlineWidth > 0f && t.OutlineColor.A > 0f ? Math.Max(1f, t.OutlineWidth * scale) : 0f;
            e.Slot = _bakery.Prepare(t, size, outline, ColorBytes.ToRaylib(t.Color), ColorBytes.ToRaylib(t.OutlineColor));
        }
    }

    /// <summary>Draws what <see cref="Prepare"/> gathered this frame (it prepares first when it was not called).</summary>
    public void Draw(Scene scene, Platform.Render.Camera camera, int width, int height, float pixelsPerUnit)
    {
        if (!_prepared) Prepare(scene, camera, width, height);
        _prepared = false;
        if (width <= 0 || height <= 0) return;
        for (int i = 0; i < _count; i++)
        {
            ref var e = ref _entries[i];
            if (e.Slot < 0) continue;
            ref readonly var baked = ref _bakery.Slot(e.Slot);
            if (baked.Direct) _bakery.DrawDirect(baked, e.At, e.Fade);
            else LabelBakery.Draw(baked, e.At, e.Fade);
        }
        Array.Clear(_entries, 0, _count);
        _count = 0;
        _bakery.EndFrame();
        DrawSpriteLetters(scene, camera, camera.ViewMatrix, width, height, pixelsPerUnit, height / ReferenceHeight);
    }

    void Collect(Scene scene, Platform.Render.Camera camera, in Matrix4x4 view, int width, int height)
    {
        var labels = scene.AllOfType<WorldText>();
        for (int i = 0; i < labels.Count; i++)
        {
            var t = (WorldText)labels[i];
            if (t.FontSize <= 0 || !t.TryGetScreenPosition(camera, width, height, out var at)) continue;
            // Far off to a side: nothing of it can reach the window.
            if (at.X < -width || at.X > 2 * width || at.Y < -height || at.Y > 2 * height) continue;
            if (_count == _entries.Length) Array.Resize(ref _entries, _count * 2);
            _entries[_count++] = new Entry { Label = t, At = at, Depth = Vector3.Transform(t.WorldPosition, view).Z };
        }
        // Insertion sort, far first: a handful of labels, and no comparer to allocate.
        for (int i = 1; i < _count; i++)
        {
            var e = _entries[i];
            int j = i - 1;
            while (j >= 0 && _entries[j].Depth < e.Depth) { _entries[j + 1] = _entries[j]; j--; }
            _entries[j + 1] = e;
        }
    }

    /// <summary>1 up close, falling to 0 where the fog hides the world.</summary>
    static float Fade(float depth, Platform.Render.Camera camera)
    {
        float start = camera.FarClip * 0.3f, end = camera.FarClip;
        float fog = Math.Clamp((depth - start) / Math.Max(end - start, 1e-3f), 0f, 1f);
        return 1f - fog * fog;
    }

    void DrawCentred(ReadOnlySpan<char> text, Vector2 centre, float size, PColor color, float fade)
    {
        float w = _font.MeasureWidth(text, size);
        _font.Draw(text, centre.X - w * 0.5f, centre.Y - _font.LineHeight(size) * 0.5f, size, ColorBytes.ToRaylib(color, fade));
    }

    /// <summary>A stand-in for the picture: the sprite name's first letters across the middle of its card.</summary>
    void DrawSpriteLetters(Scene scene, Platform.Render.Camera camera, in Matrix4x4 view, int width, int height, float pixelsPerUnit, float scale)
    {
        var sprites = scene.AllOfType<SpriteRenderer>();
        Span<char> letters = stackalloc char[SpriteLetters];
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = (SpriteRenderer)sprites[i];
            if (!s.IsActiveAndEnabled || s.Sprite is not { Name.Length: > 0 } sprite) continue;
            var p = s.Transform.Position;
            float depth = Vector3.Transform(p, view).Z;
            if (depth <= camera.NearClip) continue;
            float size = MathF.Abs(s.Transform.LossyScale.Y) * pixelsPerUnit / depth * SpriteLetterShare;
            if (size < 4f * scale) continue;
            int n = Math.Min(SpriteLetters, sprite.Name.Length);
            for (int k = 0; k < n; k++) letters[k] = char.ToUpperInvariant(sprite.Name[k]);
            var at = camera.WorldToScreen(p, width, height);
            var c = s.Color;
            bool light = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B > 0.55f;
            var ink = light ? new PColor(0.1f, 0.1f, 0.12f, c.A) : new PColor(1f, 1f, 1f, c.A);
            DrawCentred(letters[..n], new Vector2(at.X, at.Y), size, ink, Fade(depth, camera));
        }
    }
}
