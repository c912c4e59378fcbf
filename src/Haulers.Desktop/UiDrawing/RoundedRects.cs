using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Haulers.Desktop.UiDrawing;

/// <summary>
/// Rounded rectangles with smooth edges from one texture: a disc whose edge is anti-aliased,
/// mipmapped. Each rectangle is nine quads, four corners cut from the disc's quarters and five
/// plain parts from its solid middle, so every panel of a frame shares one texture and one batch.
/// A panel whose plain parts reach <see cref="DefaultPlainTextureArea"/> square pixels takes them from the 1 x 1
/// white texture instead, in a draw of their own: the disc's middle is pure white too, so the pixels are the same,
/// and the software driver no longer samples a trilinear texture across the whole panel. Such a panel draws its plain
/// parts first when the batch already ends on the white texture, so a run of them changes texture once a panel, not twice.
/// </summary>
internal sealed class RoundedRects : IDisposable
{
    const int DiscSize = 256;
    public const float DefaultPlainTextureArea = 2048f;

    readonly Texture2D _disc;
    readonly float _plainTextureArea;
    bool _disposed;

    /// <param name="plainTextureArea">Plain parts of at least this many square pixels come from the white texture (infinity: never).</param>
    public RoundedRects(float plainTextureArea = DefaultPlainTextureArea)
    {
        _plainTextureArea = plainTextureArea;
        // Room for the mipmaps below the picture, which the baker makes in place.
        var pixels = new byte[TextureBaker.BytesWithMipmaps(DiscSize)];
        float r = DiscSize * 0.5f;
        for (int y = 0; y < DiscSize; y++)
            for (int x = 0; x < DiscSize; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                float coverage = Math.Clamp(r - 1f - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                int i = (y * DiscSize + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(coverage * 255f);
            }
        _disc = TextureBaker.LoadWithMipmaps(pixels, DiscSize);
        Raylib.SetTextureFilter(_disc, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(_disc, TextureWrap.Clamp);
    }

    public bool IsValid => _disc.Id != 0;

    /// <summary>
    /// A rectangle centred on <paramref name="c"/>, corners of <paramref name="radius"/> pixels (clamped to half the short side).
    /// <paramref name="previous"/> is the texture the batch's last draw used, 0 when unknown; returns the texture it ends on.
    /// Its nine quads tile the rectangle without overlapping, so the order they go in leaves every pixel the same.
    /// </summary>
    public uint Draw(Vector2 c, Vector2 size, float radius, RColor color, uint previous = 0)
    {
        float hx = size.X * 0.5f, hy = size.Y * 0.5f;
        float rad = Math.Clamp(radius, 0f, MathF.Min(hx, hy));
        float x0 = c.X - hx, x1 = x0 + rad, x3 = c.X + hx, x2 = x3 - rad;
        float y0 = c.Y - hy, y1 = y0 + rad, y3 = c.Y + hy, y2 = y3 - rad;
        float plain = (x2 - x1) * (y1 - y0 + y3 - y2) + (x3 - x0) * (y2 - y1);
        uint white = plain >= _plainTextureArea ? Rlgl.GetTextureIdDefault() : _disc.Id;
        bool plainFirst = white != _disc.Id && previous == white;
        // Begin first: a change of drawing mode resets the batch's texture.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        if (plainFirst) Plain(white, x0, x1, x2, x3, y0, y1, y2, y3);
        Rlgl.SetTexture(_disc.Id);
        // Corners from the disc's quarters; u, v run 0 to 0.5 to 1 across the disc.
        Quad(x0, y0, x1, y1, 0f, 0f, 0.5f, 0.5f);
        Quad(x2, y0, x3, y1, 0.5f, 0f, 1f, 0.5f);
        Quad(x0, y2, x1, y3, 0f, 0.5f, 0.5f, 1f);
        Quad(x2, y2, x3, y3, 0.5f, 0.5f, 1f, 1f);
        if (!plainFirst) Plain(white, x0, x1, x2, x3, y0, y1, y2, y3);
        Rlgl.End();
        Rlgl.SetTexture(0);
        return plainFirst ? _disc.Id : white;
    }

    /// <summary>Edges and middle from the solid centre of the disc, or from the white texture (the same colour).</summary>
    static void Plain(uint texture, float x0, float x1, float x2, float x3, float y0, float y1, float y2, float y3)
    {
        Rlgl.SetTexture(texture);
        Quad(x1, y0, x2, y1, 0.5f, 0.5f, 0.5f, 0.5f);
        Quad(x1, y2, x2, y3, 0.5f, 0.5f, 0.5f, 0.5f);
        Quad(x0, y1, x3, y2, 0.5f, 0.5f, 0.5f, 0.5f);
    }

    static void Quad(float ax, float ay, float bx, float by, float u0, float v0, float u1, float v1)
    {
        if (bx <= ax || by <= ay) return;
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(ax, ay);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(ax, by);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(bx, by);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(bx, ay);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_disc.Id != 0) Raylib.UnloadTexture(_disc);
    }
}
