using System.Numerics;
using Haulers.Desktop.Text;
using Haulers.Platform.Foundation;
using Haulers.Platform.Render;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
using Haulers.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using Texture2D = Raylib_cs.Texture2D;
using Image = Haulers.Platform.Ui.Image;

namespace Haulers.Desktop.UiDrawing;

/// <summary>
/// Draws every visible canvas over the 3D scene, in the UI layer's painting order: rounded panels
/// with smooth edges, painted icons, text in the machine's TrueType font, fills (horizontal,
/// vertical, radial) and clipping. Its <see cref="Fonts"/> are to be the UI's text measurer (the window installs
/// them once the game is built), so labels fit and wrap by the font they are drawn with. It reads the scene only.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    // Sized for every screen at once, so a screen fading in does not grow it mid-run.
    readonly List<UiDrawItem> _items = new(512);
    readonly UiFonts _fonts;
    readonly UiTextPainter _text;
    readonly OutlinedTextCache _outlined;
    readonly IconPainter _icons;
    readonly RoundedRects _rounded;
    readonly TextureBaker _baker = new();
    readonly Vector2[] _fan = new Vector2[96];
    bool _scissor;
    UiRect _scissorRect;
    // The texture the batch's last draw used, as far as this renderer knows (0: unknown).
    uint _batchTexture;
    int _warmWidth = -1, _warmHeight = -1;
    bool _prepared, _disposed;

    public UiFonts Fonts => _fonts;

    /// <param name="fonts">The UI's faces; none loads them here.</param>
    public UiRenderer(UiFonts? fonts = null)
    {
        _fonts = fonts ?? new UiFonts();
        _outlined = new OutlinedTextCache(_fonts, _baker);
        _text = new UiTextPainter(_fonts, _outlined);
        _icons = new IconPainter(_fonts, _baker);
        _rounded = new RoundedRects();
    }

    /// <summary>
    /// Gathers the frame's canvases and paints the icons and outlined texts they need, before anything else of the
    /// frame is drawn: a painting is read back, which makes a software driver finish all that was drawn before it.
    /// </summary>
    public void Prepare(Scene scene, int width, int height)
    {
        bool queued = false;
        if (width != _warmWidth || height != _warmHeight) { WarmUp(scene, width, height); queued = true; }
        UiRenderQueue.Collect(scene, _items);
        _prepared = true;
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            // The size the sprite is drawn at, or the frame would paint another size class while drawing.
            if (it.Kind == UiDrawKind.Image && it.SpriteKey is { } key) _icons.Get(key, it.PreserveAspect ? MathF.Min(it.Size.X, it.Size.Y) : MathF.Max(it.Size.X, it.Size.Y));
            else if (it.Kind == UiDrawKind.Text) _outlined.Prepare(it);
        }
        // The first frame paints only what it shows; what hidden screens need follows in the frames after it.
        if (!queued && _warmNext < _warm.Count) WarmSome();
    }

    /// <summary>Draws what <see cref="Prepare"/> gathered this frame (it prepares first when it was not called).</summary>
    public void Draw(Scene scene, int width, int height)
    {
        if (!_prepared) Prepare(scene, width, height);
        _prepared = false;
        _batchTexture = 0;
        if (_items.Count > 0)
        {
            // Every shape is wound the way raylib's own are, so face culling can stay as it is.
            for (int i = 0; i < _items.Count; i++) DrawItem(_items[i]);
            SetScissor(false, default);
        }
        _outlined.EndFrame();
    }

    /// <summary>An icon to paint, a font size to load or an outlined text to bake before a screen that needs it fades in.</summary>
    readonly record struct Warm(string? IconKey, float Pixels, bool Bold, UiDrawItem Outlined = default);

    /// <summary>Time a frame may spend on warming up; an item is never split, so one atlas may take longer.</summary>
    public const double WarmBudgetMs = 2.0;

    readonly List<Warm> _warm = new();
    int _warmNext;

    /// <summary>How much of the warm-up is still to do (items).</summary>
    public int WarmPending => _warm.Count - _warmNext;

    void WarmSome()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (_warmNext < _warm.Count && System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds < WarmBudgetMs)
        {
            var w = _warm[_warmNext++];
            if (w.IconKey is { } key) _icons.Get(key, w.Pixels);
            else if (!w.Outlined.Text.IsEmpty) _outlined.Prepare(w.Outlined);
            else _fonts.Face(w.Bold).AtlasFor(w.Pixels);
        }
        if (_warmNext == _warm.Count)
        {
            _warm.Clear();
            _warmNext = 0;
            // Records for the texts that first show later, made while the warm-up frames may still allocate.
            _outlined.Reserve();
        }
    }

    /// <summary>
    /// Lists every icon and font size the scene's screens will need at this window size, hidden screens included,
    /// to be painted and loaded over the next frames, so that a screen fading in later does not load or paint anything
    /// mid-game. Nothing is made larger than it is laid out: an icon pulsing a little past its texture is drawn from it
    /// (see <see cref="IconPainter.Get"/>), and a text pulsing past its atlas loads the next size once.
    /// </summary>
    void WarmUp(Scene scene, int width, int height)
    {
        _warmWidth = width;
        _warmHeight = height;
        _warm.Clear();
        _warmNext = 0;
        // Every drawing path once, invisibly: their first calls bind native entry points, which allocates.
        var clear = new RColor(0, 0, 0, 0);
        _rounded.Draw(Vector2.Zero, new Vector2(8f), 2f, clear);
        Raylib.DrawRectangleRec(new Rectangle(0f, 0f, 1f, 1f), clear);
        var probe = _icons.Get(UiSprites.Ring, 8f);
        Raylib.DrawTexturePro(probe, new Rectangle(0f, 0f, 1f, 1f), new Rectangle(0f, 0f, 1f, 1f), Vector2.Zero, 0f, clear);
        Rlgl.PushMatrix();
        Rlgl.PopMatrix();
        // Texture 0 is no texture, which freeing ignores; the first stale text freed mid-game would bind it.
        Raylib.UnloadTexture(default);
        // Clipping too: the first clipped screen would bind it and make the rectangle's equality comparer.
        SetScissor(true, new UiRect(0f, 0f, 1f, 1f));
        SetScissor(true, new UiRect(0f, 0f, 2f, 2f));
        SetScissor(false, default);
        var images = scene.AllOfType<Image>();
        for (int i = 0; i < images.Count; i++)
        {
            var image = (Image)images[i];
            if (image.SpriteKey is not { } key || image.IsDestroying) continue;
            var r = image.RectTransform.ScreenRect;
            float px = MathF.Max(r.Width, r.Height);
            if (px <= 0f) continue;
            _warm.Add(new Warm(key, px, false));
        }
        var labels = scene.AllOfType<TextLabel>();
        for (int i = 0; i < labels.Count; i++)
        {
            var label = (TextLabel)labels[i];
            if (label.IsDestroying) continue;
            var m = label.RectTransform.LocalToScreen;
            float px = label.ComputedFontSize * new Vector2(m.M21, m.M22).Length();
            if (px <= 0f) continue;
            _warm.Add(new Warm(null, px, label.Bold));
            if (label.OutlineWidth > 0f && label.Color.A + label.OutlineColor.A > 0f && label.DisplayText.Length > 0)
            {
                _warm.Add(new Warm(null, px, label.Bold, new UiDrawItem
                {
                    Kind = UiDrawKind.Text,
                    // A string: the label may show other characters before the warm-up gets to this one.
                    Text = label.DisplayText.AsMemory(),
                    FontSize = px,
                    Bold = label.Bold,
                    Alignment = label.Alignment,
                    Color = label.Color,
                    OutlineColor = label.OutlineColor,
                    OutlineWidth = label.OutlineWidth * px / label.ComputedFontSize,
                }));
            }
        }
    }

    void DrawItem(in UiDrawItem item)
    {
        SetScissor(item.Clipped, item.ClipRect);
        bool turned = item.Rotation != 0f;
        var center = item.Center;
        if (turned)
        {
            // rlgl applies a pushed matrix to each vertex as it is added, so the batch carries on.
            Rlgl.PushMatrix();
            Rlgl.Translatef(center.X, center.Y, 0f);
            Rlgl.Rotatef(item.Rotation, 0f, 0f, 1f);
            center = Vector2.Zero;
        }
        if (item.Kind == UiDrawKind.Text)
        {
            _text.Draw(item, center);
            _batchTexture = 0;
        }
        else if (item.SpriteKey is { } key) DrawSprite(item, key, center);
        else DrawPanel(item, center);
        if (turned) Rlgl.PopMatrix();
    }

    void DrawPanel(in UiDrawItem item, Vector2 center)
    {
        var color = ColorBytes.ToRaylib(item.Color);
        var size = item.Size;
        if (item.FillMethod == ImageFillMethod.Radial360 && item.FillAmount < 1f)
        {
            DrawRadial(center, size, item, color, null);
            return;
        }
        if (item.FillMethod is ImageFillMethod.Horizontal or ImageFillMethod.Vertical) Cut(item, ref center, ref size);
        float radius = MathF.Min(item.CornerRadius, MathF.Min(size.X, size.Y) * 0.5f);
        if (radius <= 0.5f || !_rounded.IsValid)
        {
            Raylib.DrawRectangleRec(new Rectangle(center.X - size.X * 0.5f, center.Y - size.Y * 0.5f, size.X, size.Y), color);
            _batchTexture = 0;
        }
        else _batchTexture = _rounded.Draw(center, size, radius, color, _batchTexture);
    }

    void DrawSprite(in UiDrawItem item, string key, Vector2 center)
    {
        var size = item.Size;
        if (item.PreserveAspect) size = new Vector2(MathF.Min(size.X, size.Y));
        var tex = _icons.Get(key, MathF.Max(size.X, size.Y));
        var color = ColorBytes.ToRaylib(item.Color);
        if (item.FillMethod == ImageFillMethod.Radial360 && item.FillAmount < 1f)
        {
            DrawRadial(center, size, item, color, tex);
            return;
        }
        var full = size;
        var fullCenter = center;
        if (item.FillMethod is ImageFillMethod.Horizontal or ImageFillMethod.Vertical) Cut(item, ref center, ref size);
        // The texture is upside down (render target); its rows are read bottom up.
        float u0 = (center.X - size.X * 0.5f - (fullCenter.X - full.X * 0.5f)) / full.X;
        float v0 = (center.Y - size.Y * 0.5f - (fullCenter.Y - full.Y * 0.5f)) / full.Y;
        float vh = size.Y / full.Y;
        var src = new Rectangle(u0 * tex.Width, (1f - v0 - vh) * tex.Height, size.X / full.X * tex.Width, -vh * tex.Height);
        var dst = new Rectangle(center.X - size.X * 0.5f, center.Y - size.Y * 0.5f, size.X, size.Y);
        Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, color);
        _batchTexture = tex.Id;
    }

    /// <summary>Shrinks the box to the filled part of a horizontal or vertical fill.</summary>
    static void Cut(in UiDrawItem item, ref Vector2 center, ref Vector2 size)
    {
        float f = item.FillAmount;
        if (item.FillMethod == ImageFillMethod.Horizontal)
        {
            float w = size.X * f, shift = (size.X - w) * 0.5f;
            center.X += item.FillOrigin == 1 ? shift : -shift;
            size.X = w;
        }
        else
        {
            float h = size.Y * f, shift = (size.Y - h) * 0.5f;
            // Origin 0 is the bottom, which is down the screen.
            center.Y += item.FillOrigin == 1 ? -shift : shift;
            size.Y = h;
        }
    }

    void DrawRadial(Vector2 center, Vector2 size, in UiDrawItem item, RColor color, Texture2D? tex)
    {
        int n = RadialFill.Outline(size * 0.5f, item.FillAmount, item.FillOrigin, item.FillClockwise, _fan);
        if (n < 2) return;
        uint texture = tex?.Id ?? Rlgl.GetTextureIdDefault();
        // Each triangle of the fan goes in as a quad whose last corner repeats its third, which adds no pixel: the
        // batch stays in quads, where a texture change keeps its mode, and the fill joins the draws around it.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i + 1 < n; i++)
        {
            // Counter-clockwise on screen (y down: a negative cross product), as raylib winds its shapes.
            var a = _fan[i];
            var b = _fan[i + 1];
            if (a.X * b.Y - a.Y * b.X > 0f) (a, b) = (b, a);
            Vertex(center, size, Vector2.Zero);
            Vertex(center, size, a);
            Vertex(center, size, b);
            Vertex(center, size, b);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        _batchTexture = texture;
    }

    static void Vertex(Vector2 center, Vector2 size, Vector2 local)
    {
        // Render-target textures are flipped, so v runs from the bottom.
        Rlgl.TexCoord2f(local.X / size.X + 0.5f, 0.5f - local.Y / size.Y);
        Rlgl.Vertex2f(center.X + local.X, center.Y + local.Y);
    }

    void SetScissor(bool on, UiRect rect)
    {
        if (on == _scissor && (!on || rect == _scissorRect)) return;
        // Clipping draws the batch and starts a new one.
        _batchTexture = 0;
        if (_scissor) Raylib.EndScissorMode();
        _scissor = on;
        _scissorRect = rect;
        if (on) Raylib.BeginScissorMode((int)MathF.Floor(rect.X), (int)MathF.Floor(rect.Y), (int)MathF.Ceiling(rect.Width), (int)MathF.Ceiling(rect.Height));
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (ReferenceEquals(TextMeasure.Measurer, _fonts)) TextMeasure.Measurer = null!;
        _icons.Dispose();
        _outlined.Dispose();
        _rounded.Dispose();
        _baker.Dispose();
        _fonts.Dispose();
    }
}
