/*
 * Turns float colours into Raylib's byte colours, rounding v * 255 and clamping it to 0..255.
 */
using RColor = Raylib_cs.Color;
using PColor = Haulers.Platform.Color;

namespace Haulers.Desktop;

internal static class UiColors
{
    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public static RColor ToRaylib(PColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
}
