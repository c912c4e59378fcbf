using System.Globalization;

namespace Haulers.Core;

/// <summary>Collects what is wrong with one tuning record, each problem named by its field path.</summary>
public sealed class TuningCheck
{
    readonly List<string> _problems = new();
    string _path = "";

    public IReadOnlyList<string> Problems => _problems;
    public bool Ok => _problems.Count == 0;

    public void Fail(string field, string what) => _problems.Add($"{_path}{field} {what}");

    /// <summary>Finite and more than zero: something the game divides by or moves by.</summary>
    public void Positive(float value, string field, float max)
    {
        if (!float.IsFinite(value) || value <= 0f || value > max) Fail(field, $"= {F(value)}, must be more than 0 and at most {F(max)}");
    }

    public void Range(float value, string field, float min, float max)
    {
        if (!float.IsFinite(value) || value < min || value > max) Fail(field, $"= {F(value)}, must be from {F(min)} to {F(max)}");
    }

    public void Range(int value, string field, int min, int max)
    {
        if (value < min || value > max) Fail(field, $"= {value}, must be from {min} to {max}");
    }

    public void Ordered(float low, string lowField, float high, string highField)
    {
        if (low > high) Fail(lowField, $"= {F(low)} is above {highField} = {F(high)}");
    }

    public void Defined<TEnum>(TEnum value, string field) where TEnum : struct, Enum
    {
        if (!Enum.IsDefined(value)) Fail(field, $"= {value} is not a known {typeof(TEnum).Name}");
    }

    /// <summary>A list the game indexes: present and not empty.</summary>
    public bool NotEmpty<T>(ICollection<T>? list, string field)
    {
        if (list is { Count: > 0 }) return true;
        Fail(field, "is missing or empty");
        return false;
    }

    public void NotNull(object? value, string field)
    {
        if (value is null) Fail(field, "is missing");
    }

    /// <summary>Checks a nested record with its path in front of every problem.</summary>
    public void Inside(string field, Action check)
    {
        string outer = _path;
        _path = outer + field + ".";
        try { check(); }
        finally { _path = outer; }
    }

    static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);
}
