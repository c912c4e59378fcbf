namespace Haulers.Platform.Services;

public enum AnalyticsValueKind : byte { Text, Integer, Number }

/// <summary>One parameter value: a text, a 64-bit integer or a double.</summary>
public readonly struct AnalyticsValue
{
    public readonly AnalyticsValueKind Kind;
    public readonly string? Text;
    public readonly long Integer;
    public readonly double Number;

    AnalyticsValue(AnalyticsValueKind kind, string? text, long integer, double number)
    {
        Kind = kind;
        Text = text;
        Integer = integer;
        Number = number;
    }

    public static AnalyticsValue Of(string text) => new(AnalyticsValueKind.Text, text ?? "", 0, 0);
    public static AnalyticsValue Of(long value) => new(AnalyticsValueKind.Integer, null, value, 0);
    public static AnalyticsValue Of(double value) => new(AnalyticsValueKind.Number, null, 0, value);

    public override string ToString() => Kind switch
    {
        AnalyticsValueKind.Text => Text!,
        AnalyticsValueKind.Integer => Integer.ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => Number.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
    };
}

/// <summary>
/// A parameter set of an analytics event: values by key in the order they were set, plus one
/// optional custom data text. Setting a key again replaces its value. A service copies what it keeps of a set
/// before the call returns, so a sender may fill the same set again for its next event.
/// </summary>
public sealed class AnalyticsParams
{
    readonly List<KeyValuePair<string, AnalyticsValue>> _values = new(4);

    public string? CustomData { get; set; }

    public int Count => _values.Count;
    public IReadOnlyList<KeyValuePair<string, AnalyticsValue>> Values => _values;

    public AnalyticsParams Set(string key, string value) => Put(key, AnalyticsValue.Of(value));
    public AnalyticsParams Set(string key, long value) => Put(key, AnalyticsValue.Of(value));
    public AnalyticsParams Set(string key, double value) => Put(key, AnalyticsValue.Of(value));

    /// <summary>Empties the set for the next event.</summary>
    public AnalyticsParams Clear()
    {
        _values.Clear();
        CustomData = null;
        return this;
    }

    /// <summary>Makes this set hold what <paramref name="other"/> holds now.</summary>
    public AnalyticsParams CopyFrom(AnalyticsParams other)
    {
        _values.Clear();
        _values.AddRange(other._values);
        CustomData = other.CustomData;
        return this;
    }

    public AnalyticsParams Copy() => new AnalyticsParams().CopyFrom(this);

    public bool TryGet(string key, out AnalyticsValue value)
    {
        foreach (var kv in _values)
            if (kv.Key == key) { value = kv.Value; return true; }
        value = default;
        return false;
    }

    /// <summary>The value's text, or none when the key is absent.</summary>
    public string? Get(string key) => TryGet(key, out var v) ? v.ToString() : null;

    AnalyticsParams Put(string key, AnalyticsValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        for (int i = 0; i < _values.Count; i++)
            if (_values[i].Key == key) { _values[i] = new(key, value); return this; }
        _values.Add(new(key, value));
        return this;
    }

    public override string ToString() =>
        "{" + string.Join(", ", _values.Select(kv => kv.Key + "=" + kv.Value)) + (CustomData is null ? "" : ", custom=" + CustomData) + "}";
}
