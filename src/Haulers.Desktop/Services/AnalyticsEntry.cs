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
}
