using System.Globalization;

namespace Haulers.Economy;

/// <summary>
/// Texts made of numbers (prices, balances, distances, ranks), each built once and handed out again whenever the
/// same text is wanted: the labels that show them are set at every hit, every metre and every rank-up, and a new
/// string each time would put garbage on the heap every frame. A text is formatted into a stack buffer and looked
/// up by its characters; only a text never seen before becomes a string. At <see cref="Capacity"/> texts the pool
/// starts over (keeping its room), so a value that only ever grows cannot fill the memory, and the texts in use
/// now are pooled again after one more string each.
/// </summary>
public static class NumberTexts
{
    public const int Capacity = 1 << 13;
    const int MaxChars = 64;

    // Tests run games side by side on several threads; an uncontended lock costs no allocation.
    static readonly object Gate = new();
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
        int n = 0;
        if (!Append(buffer, ref n, prefix)) return Fallback(value, prefix, suffix, zero);
        int before = n;
        if (!NumberConverter.TryFormat(value, buffer[n..], out int written)) return Fallback(value, prefix, suffix, zero);
        n += written;
        if (n == before && !Append(buffer, ref n, zero)) return Fallback(value, prefix, suffix, zero);
        if (!Append(buffer, ref n, suffix)) return Fallback(value, prefix, suffix, zero);
        return Get(buffer[..n]);
    }

    /// <summary><paramref name="prefix"/>, <paramref name="value"/> in invariant digits, <paramref name="suffix"/>.</summary>
    public static string Whole(long value, string prefix = "", string suffix = "")
    {
        Span<char> buffer = stackalloc char[MaxChars];
        int n = 0;
        if (!Append(buffer, ref n, prefix) || !value.TryFormat(buffer[n..], out int written, default, CultureInfo.InvariantCulture))
            return prefix + value.ToString(CultureInfo.InvariantCulture) + suffix;
        n += written;
        if (!Append(buffer, ref n, suffix)) return prefix + value.ToString(CultureInfo.InvariantCulture) + suffix;
        return Get(buffer[..n]);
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
