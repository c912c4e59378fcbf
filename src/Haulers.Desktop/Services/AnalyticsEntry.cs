using Haulers.Platform.Animation;
using Haulers.Platform.Services;
namespace Haulers.Desktop.Services;

/// <summary>One event waiting for the writer: a value type, so queueing it costs the main thread nothing.</summary>
internal readonly struct AnalyticsEntry
{
    public const int NoLevel = int.MinValue;

    public readonly long UtcTicks;
    public readonly string Service;
    public readonly string Name;
    public readonly int Level;
    public readonly AnalyticsParams? Parameters;
    /// <summary>A single named parameter, for the calls that carry exactly one (kept apart so no set is made for it).</summary>
    public readonly string? SingleName;
    public readonly AnalyticsValue SingleValue;
    public readonly double Value;
    /// <summary>Once queued: where the set's values lie in the writer's own value ring, and its custom text.</summary>
    public readonly int ValuesStart, ValuesCount;
    public readonly bool HasValues;
    public readonly string? CustomData;

    public AnalyticsEntry(string service, string name, int level, AnalyticsParams? parameters,
        string? singleName = null, AnalyticsValue singleValue = default, double value = double.NaN)
    {
        UtcTicks = DateTime.UtcNow.Ticks;
        Service = service;
        Name = name;
        Level = level;
        Parameters = parameters;
        SingleName = singleName;
        SingleValue = singleValue;
        Value = value;
    }

    AnalyticsEntry(in AnalyticsEntry e, int start, int count, string? custom)
    {
        this = e;
        Parameters = null;
        ValuesStart = start;
        ValuesCount = count;
        HasValues = true;
        CustomData = custom;
    }

    /// <summary>The same event, at the same time, with its set's values copied to <paramref name="start"/> of the writer's ring.</summary>
    public AnalyticsEntry Stored(int start, int count, string? custom) => new(this, start, count, custom);
}
