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
        var info = NumberFormatInfo.CurrentInfo;
        if (!TryWriteTwoDecimals(scaled, info, destination, out written)
            && !scaled.TryFormat(destination, out written, TwoDecimals, info)) return false;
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

    const double MinExact = 1e-3, MaxExact = 1e12;
    const long Pow14 = 100_000_000_000_000, Pow15 = 1_000_000_000_000_000;

    /// <summary>
    /// Writes <paramref name="value"/> as the "#.##" format writes it, for 0 and for values from 0.001 up to 1e12;
    /// false for any other value (the runtime's formatter writes those) or when it does not fit. The runtime rounds
    /// the value to 15 significant digits, then those digits to two decimals, half up: the same is done here in whole
    /// numbers. Money labels are formatted many times a second, and the runtime's general formatter, called that
    /// often, is recompiled optimised in the background (some twenty methods), which kept about 0.8 MB more at the
    /// peak of a 600-frame window run.
    /// </summary>
    internal static bool TryWriteTwoDecimals(double value, NumberFormatInfo info, Span<char> destination, out int written)
    {
        written = 0;
        long bits = BitConverter.DoubleToInt64Bits(value);
        if (bits == 0) return true;
        if (!(value >= MinExact && value < MaxExact)) return false;
        ulong mantissa = (ulong)(bits & ((1L << 52) - 1)) | (1UL << 52);
        int shift = 1075 - (int)((bits >> 52) & 0x7FF);
        if (shift is < 1 or > 63) return false;
        // The power of ten that brings the value to fifteen whole digits; the guess from the logarithm may be one off.
        int power = 14 - (int)Math.Floor(Math.Log10(value));
        long digits;
        while (true)
        {
            digits = RoundedScaled(mantissa, shift, power);
            if (digits >= Pow15) power--;
            else if (digits < Pow14) power++;
            else break;
        }
        // The digits stand for digits * 10^-power; keep two decimals.
        long drop = Pow10(power - 2);
        long cents = digits / drop;
        if (digits % drop >= drop / 2) cents++;
        long whole = cents / 100;
        int fraction = (int)(cents % 100);
        if (whole > 0 && !whole.TryFormat(destination, out written, default, CultureInfo.InvariantCulture)) return false;
        if (fraction == 0) return true;
        string separator = info.NumberDecimalSeparator;
        int need = separator.Length + (fraction % 10 == 0 ? 1 : 2);
        if (written + need > destination.Length) return false;
        separator.CopyTo(destination[written..]);
        written += separator.Length;
        destination[written++] = (char)('0' + fraction / 10);
        if (fraction % 10 != 0) destination[written++] = (char)('0' + fraction % 10);
        return true;
    }

    /// <summary>
    /// mantissa * 2^-shift * 10^power rounded to a whole number, ties to even, exactly, for a shift of 1 to 63 (the
    /// values written here have 12 to 62). On two 64-bit halves: the runtime's 128-bit type's operators were compiled
    /// on the ticking thread at the first money label, even in a precompiled build.
    /// </summary>
    static long RoundedScaled(ulong mantissa, int shift, int power)
    {
        ulong high = Math.BigMul(mantissa, (ulong)Pow10(power), out ulong low);
        ulong whole = (low >> shift) | (high << (64 - shift));
        ulong rest = low & ((1UL << shift) - 1), half = 1UL << (shift - 1);
        if (rest > half || (rest == half && (whole & 1) == 1)) whole++;
        return (long)whole;
    }

    static long Pow10(int n)
    {
        long p = 1;
        for (int i = 0; i < n; i++) p *= 10;
        return p;
    }
}
