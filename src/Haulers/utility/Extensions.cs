using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
namespace Haulers.Utility;

public static class Extensions
{
    public static void SetInteractable(this Button button, bool enable) => button.Interactable = enable;

    /// <summary>The image keeps its colour and takes <paramref name="value"/> as its opacity.</summary>
    public static void SetAlpha(this Image image, float value) => image.Color = image.Color.WithAlpha(value);

    /// <summary>An element at a random index from the scene's shared random source.</summary>
    public static T GetRandom<T>(this IReadOnlyList<T> list) => list[GameRandom.Range(0, list.Count)];
    public static T GetRandom<T>(this List<T> list) => list[GameRandom.Range(0, list.Count)];
    public static T GetRandom<T>(this T[] list) => list[GameRandom.Range(0, list.Length)];

    /// <summary>A rank as English writes it: 1st, 2nd, 3rd, 4th, 11th, 12th, 13th, 21st, 101st, 111th.</summary>
    public static string ToOrdinal(this int n) => Haulers.Economy.NumberTexts.Whole(n, suffix: OrdinalSuffix(n));

    /// <summary><see cref="ToOrdinal"/> written into <paramref name="destination"/> (room for 13 characters); the characters written.</summary>
    public static int FormatOrdinal(int n, Span<char> destination)
    {
        n.TryFormat(destination, out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        OrdinalSuffix(n).CopyTo(destination[written..]);
        return written + 2;
    }

    static string OrdinalSuffix(int n)
    {
        int lastTwo = Math.Abs(n % 100), last = Math.Abs(n % 10);
        return lastTwo is >= 11 and <= 13 ? "th" : last switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" };
    }
}
