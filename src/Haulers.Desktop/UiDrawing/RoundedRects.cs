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
/// and the software driver no longer samples a trilinear texture across the whole panel.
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

    /// <summary>A rectangle centred on <paramref name="c"/>, corners of <paramref name="radius"/> pixels (clamped to half the short side).</summary>
    public void Draw(Vector2 c, Vector2 size, float radius, RColor color)
    {
        float hx = size.X * 0.5f, hy = size.Y * 0.5f;
        float rad = Math.Clamp(radius, 0f, MathF.Min(hx, hy));
        float x0 = c.X - hx, x1 = x0 + rad, x3 = c.X + hx, x2 = x3 - rad;
        float y0 = c.Y - hy, y1 = y0 + rad, y3 = c.Y + hy, y2 = y3 - rad;
        // Begin first: a change of drawing mode resets the batch's texture.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(_disc.Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // Corners from the disc's quarters; u, v run 0 to 0.5 to 1 across the disc.
        Quad(x0, y0, x1, y1, 0f, 0f, 0.5f, 0.5f);
        Quad(x2, y0, x3, y1, 0.5f, 0f, 1f, 0.5f);
        Quad(x0, y2, x1, y3, 0f, 0.5f, 0.5f, 1f);
        Quad(x2, y2, x3, y3, 0.5f, 0.5f, 1f, 1f);
        // Edges and middle from the solid centre of the disc, or from the white texture (the same colour).
        float plain = (x2 - x1) * (y1 - y0 + y3 - y2) + (x3 - x0) * (y2 - y1);
        if (plain >= _plainTextureArea) Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Quad(x1, y0, x2, y1, 0.5f, 0.5f, 0.5f, 0.5f);
        Quad(x1, y2, x2, y3, 0.5f, 0.5f, 0.5f, 0.5f);
        Quad(x0, y1, x3, y2, 0.5f, 0.5f, 0.5f, 0.5f);
        Rlgl.End();
        Rlgl.SetTexture(0);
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
