/*
 * Copies a render target's pixels into a texture allocated on each call, switching the shared
 * active target for the duration of the read.
 */
using Haulers.Platform.Render;
namespace Haulers.Utility;

public static class KovaExtensionsUtility
{
    /// <summary>A new readable texture holding what the render target shows.</summary>
    public static Texture2D ConvertRenderTextureToTexture(RenderTexture renderTexture)
    {
        var previous = RenderTexture.Active;
        RenderTexture.Active = renderTexture;
        var texture = new Texture2D(renderTexture.Width, renderTexture.Height) { HasMipmaps = false };
        texture.ReadPixels(renderTexture, 0, 0);
        texture.Apply();
        // Active is static, so leaving it changed would redirect later code that relies on it.
        RenderTexture.Active = previous;
        return texture;
    }
}
