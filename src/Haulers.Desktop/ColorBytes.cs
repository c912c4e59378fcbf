using PColor = Haulers.Platform.Foundation.Color;
using RColor = Raylib_cs.Color;

namespace Haulers.Desktop;

/// <summary>The scene's colours as raylib's bytes, for the passes that carry colour per corner or per quad.</summary>
internal static class ColorBytes
{
    public static bool IsTransparent(PColor c) => c.A < 0.999f;

    public static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public static RColor ToRaylib(PColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static RColor ToRaylib(PColor c, float alphaScale) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alphaScale));
}
