using System.Globalization;

namespace Haulers.Economy;

/// <summary>The short money format: 1500 is "1.5K", 2345678 is "2.35M", 0 is an empty text.</summary>
public static class NumberConverter
{
    const string TwoDecimals = "#.##";
    const int MaxChars = 64;

    /// <summary>Uses the current culture's decimal separator; the same text comes back as the same string.</summary>
    public static string ConvertToKMB_Format(double score)
    {
        Span<char> buffer = stackalloc char[MaxChars];
        if (TryFormat(score, buffer, out int n)) return NumberTexts.Get(buffer[..n]);
        var (scaled, suffix) = Scale(score);
        string digits = scaled.ToString(TwoDecimals, CultureInfo.CurrentCulture);
        return suffix == '\0' ? digits : digits + suffix;
    }

    /// <summary>Writes the short format into <paramref name="destination"/>; false when it does not fit.</summary>
    public static bool TryFormat(double score, Span<char> destination, out int written)
    {
        var (scaled, suffix) = Scale(score);
        if (!scaled.TryFormat(destination, out written, TwoDecimals, CultureInfo.CurrentCulture)) return false;
        if (suffix == '\0') return true;
        if (written >= destination.Length) return false;
        destination[written++] = suffix;
        return true;
    }

    static (double Scaled, char Suffix) Scale(double score)
    {
        if (score >= 1_000_000_000_000d) return (score / 1_000_000_000_000d, 'T');
        if (score >= 1_000_000_000d) return (score / 1_000_000_000d, 'B');
        if (score >= 1_000_000d) return (score / 1_000_000d, 'M');
        if (score >= 1_000d) return (score / 1_000d, 'K');
        return (score, '\0');
    }
}
