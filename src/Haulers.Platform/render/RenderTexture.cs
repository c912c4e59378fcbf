using Haulers.Platform.Foundation;

namespace Haulers.Platform.Render;

/// <summary>A texture whose pixels can be read on the CPU (row 0 at the top).</summary>
public class Texture2D
{
    public int Width { get; }
    public int Height { get; }
    public Color[] Pixels { get; }
    public bool HasMipmaps { get; init; }

    public Texture2D(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Pixels = new Color[Width * Height];
    }

    public Color GetPixel(int x, int y) => Pixels[y * Width + x];
    public void SetPixel(int x, int y, Color c) => Pixels[y * Width + x] = c;

    /// <summary>Copies a block from the active render target at (x, y) of this texture.</summary>
    public void ReadPixels(RenderTexture source, int x, int y)
    {
        int w = Math.Min(source.Width, Width - x), h = Math.Min(source.Height, Height - y);
        for (int row = 0; row < h; row++)
            Array.Copy(source.Pixels, row * source.Width, Pixels, (row + y) * Width + x, w);
    }

    /// <summary>Upload point of the phone engine; CPU textures need nothing.</summary>
    public void Apply() { }
}

/// <summary>An off-screen target something can be drawn into.</summary>
public sealed class RenderTexture(int width, int height) : Texture2D(width, height)
{
    /// <summary>The target drawing goes to; none means the window.</summary>
    public static RenderTexture? Active { get; set; }
}
