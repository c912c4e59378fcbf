using Raylib_cs;

namespace Haulers.Desktop;

/// <summary>
/// Paints a picture on the GPU once and keeps it as a plain texture: the painting goes into a scratch
/// framebuffer with only a colour attachment (no depth buffer), and its pixels are read back once and uploaded
/// into a texture of their own. A software GL driver samples a texture that was a render target far more
/// slowly (its rasteriser threads re-synchronise around it every frame), so nothing the frame draws is one.
/// The texture's rows lie exactly as a render texture's of the same size would, so the same source rectangles
/// (flipped vertically) draw it.
/// </summary>
internal sealed unsafe class TextureBaker : IDisposable
{
    const PixelFormat Format = PixelFormat.UncompressedR8G8B8A8;

    uint _framebuffer, _scratch;
    int _width, _height;
    bool _painting, _disposed;

    /// <summary>Pixels read back so far: each bake reads its picture once.</summary>
    public long BytesReadBack { get; private set; }

    /// <summary>Starts painting a <paramref name="width"/> x <paramref name="height"/> picture, origin top left. Call outside any texture mode or scissor.</summary>
    public void Begin(int width, int height)
    {
        if (_painting) throw new InvalidOperationException("a bake is already in progress");
        if (_framebuffer == 0) _framebuffer = Rlgl.LoadFramebuffer();
        if (_scratch == 0 || width != _width || height != _height)
        {
            if (_scratch != 0) Rlgl.UnloadTexture(_scratch);
            _scratch = Rlgl.LoadTexture(null, width, height, Format, 1);
            Rlgl.FramebufferAttach(_framebuffer, _scratch, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            _width = width;
            _height = height;
        }
        _painting = true;
        Raylib.BeginTextureMode(new RenderTexture2D
        {
            Id = _framebuffer,
            Texture = new Texture2D { Id = _scratch, Width = width, Height = height, Mipmaps = 1, Format = Format },
        });
    }

    /// <summary>Ends the painting and returns it as a new plain texture, mipmapped when asked.</summary>
    public Texture2D End(TextureFilter filter, bool mipmaps = false)
    {
        void* pixels = Finish();
        var texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(pixels, _width, _height, Format, 1),
            Width = _width,
            Height = _height,
            Mipmaps = 1,
            Format = Format,
        };
        Raylib.MemFree(pixels);
        if (mipmaps) Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, filter);
        return texture;
    }

    /// <summary>
    /// Ends the painting and returns it at half its size (each texel the mean of four), with mipmaps: a picture painted
    /// at twice the size it is shown and then mipmapped is never sampled at its full size, so only the levels below are kept.
    /// </summary>
    public Texture2D EndHalved(TextureFilter filter)
    {
        byte* pixels = (byte*)Finish();
        int w = Math.Max(1, _width / 2), h = Math.Max(1, _height / 2);
        // In place: each output row lies at or before the rows it is made from, and the levels below take a third
        // of the half-size picture, well inside the full-size one read back.
        Halve(new ReadOnlySpan<byte>(pixels, _width * _height * 4), _width, _height, new Span<byte>(pixels, w * h * 4));
        // Icons are square, a power of two wide.
        if (w != h || (w & (w - 1)) != 0) throw new InvalidOperationException("only a square picture a power of two wide is halved");
        var texture = LoadWithMipmaps(pixels, w);
        Raylib.MemFree(pixels);
        Raylib.SetTextureFilter(texture, filter);
        return texture;
    }

    /// <summary>Bytes a square RGBA picture <paramref name="side"/> texels wide (a power of two) takes with its mipmaps down to one texel.</summary>
    public static int BytesWithMipmaps(int side)
    {
        if (side <= 0 || (side & (side - 1)) != 0) throw new ArgumentOutOfRangeException(nameof(side), side, "not a power of two");
        int bytes = 0;
        for (; side >= 1; side /= 2) bytes += side * side * 4;
        return bytes;
    }

    /// <summary>
    /// Uploads a square RGBA picture (a power of two wide) with its mipmaps, made here as the driver makes them, into a
    /// texture. <paramref name="pixels"/> must have room for <see cref="BytesWithMipmaps"/>: the levels are written after the
    /// picture. The driver's own mipmaps would compile a drawing pipeline for them the first time, a twentieth of a second
    /// on a software renderer, in the frame that first needs them.
    /// </summary>
    public static Texture2D LoadWithMipmaps(Span<byte> pixels, int side)
    {
        if (pixels.Length < BytesWithMipmaps(side)) throw new ArgumentException("no room for the mipmaps", nameof(pixels));
        fixed (byte* p = pixels) return LoadWithMipmaps(p, side);
    }

    /// <inheritdoc cref="LoadWithMipmaps(Span{byte}, int)"/>
    public static Texture2D LoadWithMipmaps(byte* pixels, int side)
    {
        int levels = 1, offset = 0;
        for (int w = side; w >= 2; w /= 2, levels++)
        {
            int size = w * w * 4;
            Halve(new ReadOnlySpan<byte>(pixels + offset, size), w, w, new Span<byte>(pixels + offset + size, size / 4));
            offset += size;
        }
        uint id = ImmutableTextures.Load(pixels, side, levels);
        if (id == 0) id = Rlgl.LoadTexture(pixels, side, side, Format, levels);
        return new Texture2D
        {
            Id = id,
            Width = side,
            Height = side,
            Mipmaps = levels,
            Format = Format,
        };
    }

    /// <summary>
    /// Halves an RGBA picture of even size: each texel of <paramref name="to"/> is the mean of a 2 x 2 block, rounded as
    /// the GL driver rounds its own mipmaps (each pair of a row first, then the two rows), so the levels below come out
    /// as they would have. <paramref name="to"/> may be the start of <paramref name="from"/>.
    /// </summary>
    public static void Halve(ReadOnlySpan<byte> from, int width, int height, Span<byte> to)
    {
        int w = width / 2, h = height / 2, stride = width * 4;
        if (to.Length < w * h * 4 || from.Length < stride * height) throw new ArgumentException("the pictures are too small for their sizes");
        for (int y = 0; y < h; y++)
        {
            int top = 2 * y * stride, bottom = top + stride, o = y * w * 4;
            for (int x = 0; x < w * 4; x += 4, top += 8, bottom += 8)
                for (int c = 0; c < 4; c++)
                    to[o + x + c] = (byte)((((from[top + c] + from[top + 4 + c] + 1) >> 1) + ((from[bottom + c] + from[bottom + 4 + c] + 1) >> 1) + 1) >> 1);
        }
    }

    /// <summary>Ends the painting and copies it over <paramref name="texture"/>, which must be the picture's size.</summary>
    public void EndInto(Texture2D texture)
    {
        if (texture.Width != _width || texture.Height != _height) throw new ArgumentException("the texture is not the picture's size", nameof(texture));
        void* pixels = Finish();
        Rlgl.UpdateTexture(texture.Id, 0, 0, _width, _height, Format, pixels);
        Raylib.MemFree(pixels);
    }

    void* Finish()
    {
        if (!_painting) throw new InvalidOperationException("no bake is in progress");
        _painting = false;
        Raylib.EndTextureMode();
        BytesReadBack += (long)_width * _height * 4;
        return Rlgl.ReadTexturePixels(_scratch, _width, _height, Format);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_scratch != 0) Rlgl.UnloadTexture(_scratch);
        if (_framebuffer != 0) Rlgl.UnloadFramebuffer(_framebuffer);
    }
}
