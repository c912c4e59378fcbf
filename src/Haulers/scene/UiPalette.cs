/*
 * Holds the shared colours and text sizes as static values that the screen builders read directly,
 * so a change here shows on each screen that uses the name. The Deep colours are darker partners
 * for lips and outlines.
 */
using Haulers.Platform.Foundation;
namespace Haulers.SceneBuild;

/// <summary>The screens' colours and type sizes: warm, saturated, with one dark ink for outlines and text.</summary>
internal static class UiPalette
{
    public static readonly Color Ink = Color.FromHex("1D2B4F");
    /// <summary>
    /// Ink at 62 percent opacity, for pills and cards that let the game show through.
    /// </summary>
    public static readonly Color InkPill = Color.FromHex("1D2B4F").WithAlpha(0.62f);
    public static readonly Color InkShadow = Color.FromHex("1D2B4F").WithAlpha(0.38f);
    public static readonly Color Dim = Color.FromHex("0E1630").WithAlpha(0.62f);
    public static readonly Color White = Color.White;
    public static readonly Color Cream = Color.FromHex("FFF7E6");
    public static readonly Color CreamDeep = Color.FromHex("E8D6B4");
    public static readonly Color Sun = Color.FromHex("FFC83D");
    public static readonly Color SunDeep = Color.FromHex("F29F05");
    public static readonly Color Orange = Color.FromHex("FF8C32");
    public static readonly Color OrangeDeep = Color.FromHex("D3611A");
    public static readonly Color Green = Color.FromHex("3DC46E");
    public static readonly Color GreenDeep = Color.FromHex("23914C");
    public static readonly Color Red = Color.FromHex("F25C54");
    public static readonly Color RedDeep = Color.FromHex("BE3A33");
    public static readonly Color Sky = Color.FromHex("4AA8FF");
    public static readonly Color Pink = Color.FromHex("FF6FAE");
    public static readonly Color Violet = Color.FromHex("8C6CFF");

    /// <summary>
    /// Must stay below the colours: static fields are set in the order they are written, and a
    /// colour declared later would enter the array as its default value.
    /// </summary>
    public static readonly Color[] Confetti = [Sun, Orange, Green, Red, Sky, Pink, Violet, White];

    /// <summary>
    /// UiBuild.Label treats a size as the maximum and lets text shrink to 40 percent of it, so 58
    /// can go down to 23.2.
    /// </summary>
    public const float TitleSize = 210f;
    public const float HeadingSize = 100f;
    public const float ButtonSize = 78f;
    public const float BodySize = 56f;
    public const float PillTextSize = 58f;
}
