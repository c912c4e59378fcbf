using System.Numerics;
using Haulers.Desktop.Text;
using Haulers.Platform.Foundation;
using Haulers.Platform.Render;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using Texture2D = Raylib_cs.Texture2D;

namespace Haulers.Desktop.UiDrawing;

/// <summary>
/// Paints the UI's icons in code, one texture per sprite key and size class, on first use: so the
/// game needs no image files. Each icon is painted at about twice the size it is shown, which smooths
/// its edges, and kept at half that size with mipmaps (the full size is never sampled). Keys it does
/// not know get a lettered badge.
/// </summary>
internal sealed class IconPainter : IDisposable
{
    const int MinTexture = 64, MaxTexture = 1024;

    readonly Dictionary<(string Key, int Size), Texture2D> _cache = new(128);
    readonly HashSet<string> _unknownLogged = new(StringComparer.Ordinal);
    readonly IconShapes _shapes;
    readonly TextureBaker _baker;
    bool _disposed;

    public IconPainter(UiFonts fonts, TextureBaker baker)
    {
        _shapes = new IconShapes(fonts);
        _baker = baker;
    }

    public int Count => _cache.Count;

    /// <summary>The texture size for an icon shown <paramref name="pixels"/> wide: a power of two near twice that.</summary>
    public static int TextureSizeFor(float pixels)
    {
        int want = (int)Math.Clamp(MathF.Ceiling(pixels * 2f), MinTexture, MaxTexture);
        int s = MinTexture;
        while (s < want) s <<= 1;
        return s;
    }

    /// <summary>How far past its texture an icon may be drawn from it rather than painted anew (a pulse, a pop).</summary>
    public const float Stretch = 1.25f;

    /// <summary>
    /// The icon's texture for <paramref name="pixels"/>: its own size class, or the class below when only that one is
    /// painted and it is at most <see cref="Stretch"/> too small, so a pulsing icon neither paints mid-game nor holds a
    /// texture four times the size for a moment's growth.
    /// </summary>
    public Texture2D Get(string key, float pixels)
    {
        int size = TextureSizeFor(pixels);
        if (_cache.TryGetValue((key, size), out var texture)) return texture;
        // The class below keeps a texture half its painted size, which is the size it is shown at most.
        if (size > MinTexture && _cache.TryGetValue((key, size / 2), out var below) && pixels <= below.Width * Stretch) return below;
        texture = Paint(key, size);
        _cache[(key, size)] = texture;
        return texture;
    }

    Texture2D Paint(string key, int size)
    {
        _baker.Begin(size, size);
        Raylib.ClearBackground(new RColor(255, 255, 255, 0));
        Rlgl.DisableBackfaceCulling();
        // Colour and alpha are written straight, so the transparent background does not darken the edges.
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        if (!_shapes.Paint(key, size) && _unknownLogged.Add(key))
            Log.Info($"No painted icon for sprite key '{key}'; it shows as a lettered badge.");
        Raylib.EndBlendMode();
        var texture = _baker.EndHalved(TextureFilter.Trilinear);
        // Only now: culling applies when the batch is drawn, which ending the bake did.
        Rlgl.EnableBackfaceCulling();
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var texture in _cache.Values) Raylib.UnloadTexture(texture);
        _cache.Clear();
    }
}
