using System.Globalization;
using Haulers.Platform.Ui;

namespace Haulers.Economy;

/// <summary>
/// Texts made of numbers (prices, balances, distances, ranks), each built once and handed out again whenever the
/// same text is wanted: the labels that show them are set at every hit, every metre and every rank-up, and a new
/// string each time would put garbage on the heap every frame. A text is formatted into a stack buffer and looked
/// up by its characters; only a text never seen before becomes a string. At <see cref="Capacity"/> texts the pool
/// starts over (keeping its room), so a value that only ever grows cannot fill the memory, and the texts in use
/// now are pooled again after one more string each. A label that shows a number takes its characters instead
/// (<see cref="ShowShort"/>, <see cref="ShowWhole"/>), and no string is made at all.
/// </summary>
public static class NumberTexts
{
    // Labels take their characters, so few texts come here; 8,192 took some 300 KB at the first text asked for, mid-run.
    public const int Capacity = 1 << 10;
    const int MaxChars = 64;

    // Tests run games side by side on several threads; an uncontended lock costs no allocation.
    static readonly object Gate = new();
    // All the room up front: a table grown as texts come would grow in the middle of some frame.
    static readonly Dictionary<string, string> Pool = new(Capacity, StringComparer.Ordinal);
    static readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> BySpan =
        Pool.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>The pooled string with these characters.</summary>
    public static string Get(ReadOnlySpan<char> text)
    {
        if (text.IsEmpty) return "";
        lock (Gate)
        {
            if (BySpan.TryGetValue(text, out var known)) return known;
            var made = text.ToString();
            if (Pool.Count >= Capacity) Pool.Clear();
            Pool.Add(made, made);
            return made;
        }
    }

    /// <summary><paramref name="prefix"/>, the short money format of <paramref name="value"/> (or <paramref name="zero"/> where it writes nothing), <paramref name="suffix"/>.</summary>
    public static string Short(double value, string prefix = "", string suffix = "", string zero = "")
    {
        Span<char> buffer = stackalloc char[MaxChars];
        return TryWriteShort(buffer, out int n, value, prefix, suffix, zero) ? Get(buffer[..n]) : Fallback(value, prefix, suffix, zero);
    }

    /// <summary><see cref="Short"/> written into <paramref name="destination"/>; false when it does not fit.</summary>
    public static bool TryWriteShort(Span<char> destination, out int written, double value, string prefix = "", string suffix = "", string zero = "")
    {
        written = 0;
        int n = 0;
        if (!Append(destination, ref n, prefix)) return false;
        int before = n;
        if (!NumberConverter.TryFormat(value, destination[n..], out int digits)) return false;
        n += digits;
        if (n == before && !Append(destination, ref n, zero)) return false;
        if (!Append(destination, ref n, suffix)) return false;
        written = n;
        return true;
    }

    /// <summary><paramref name="prefix"/>, <paramref name="value"/> in invariant digits, <paramref name="suffix"/>.</summary>
    public static string Whole(long value, string prefix = "", string suffix = "")
    {
        Span<char> buffer = stackalloc char[MaxChars];
        return TryWriteWhole(buffer, out int n, value, prefix, suffix)
            ? Get(buffer[..n])
            : prefix + value.ToString(CultureInfo.InvariantCulture) + suffix;
    }

    /// <summary><see cref="Whole"/> written into <paramref name="destination"/>; false when it does not fit.</summary>
    public static bool TryWriteWhole(Span<char> destination, out int written, long value, string prefix = "", string suffix = "")
    {
        written = 0;
        int n = 0;
        if (!Append(destination, ref n, prefix) || !value.TryFormat(destination[n..], out int digits, default, CultureInfo.InvariantCulture))
            return false;
        n += digits;
        if (!Append(destination, ref n, suffix)) return false;
        written = n;
        return true;
    }

    /// <summary>Shows <see cref="Short"/> on <paramref name="label"/> without making a string (unless the text is too long for the buffer).</summary>
    public static void ShowShort(this TextLabel label, double value, string prefix = "", string suffix = "", string zero = "")
    {
        Span<char> buffer = stackalloc char[MaxChars];
        if (TryWriteShort(buffer, out int n, value, prefix, suffix, zero)) label.SetChars(buffer[..n]);
        else label.Text = Fallback(value, prefix, suffix, zero);
    }

    /// <summary>Shows <see cref="Whole"/> on <paramref name="label"/> without making a string.</summary>
    public static void ShowWhole(this TextLabel label, long value, string prefix = "", string suffix = "")
    {
        Span<char> buffer = stackalloc char[MaxChars];
        if (TryWriteWhole(buffer, out int n, value, prefix, suffix)) label.SetChars(buffer[..n]);
        else label.Text = prefix + value.ToString(CultureInfo.InvariantCulture) + suffix;
    }

    static bool Append(Span<char> buffer, ref int n, string text)
    {
        if (!text.AsSpan().TryCopyTo(buffer[n..])) return false;
        n += text.Length;
        return true;
    }

    static string Fallback(double value, string prefix, string suffix, string zero)
    {
        string formatted = NumberConverter.ConvertToKMB_Format(value);
        return prefix + (formatted.Length == 0 ? zero : formatted) + suffix;
    }
}
