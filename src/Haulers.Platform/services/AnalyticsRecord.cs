namespace Haulers.Platform.Services;

/// <summary>The four services an event can go to, as they are named in records and files.</summary>
public static class AnalyticsService
{
    public const string Publisher = "publisher";
    public const string App = "app";
    public const string Social = "social";
    public const string Attribution = "attribution";
}

/// <summary>One event as a service received it. Level is absent for the services whose calls carry none.</summary>
public sealed record AnalyticsRecord(string Service, string Name, int? Level, AnalyticsParams? Parameters, double? Value = null)
{
    public string? Param(string key) => Parameters?.Get(key);

    public override string ToString() => $"{Service}:{Name}" + (Level is { } l ? $" level {l}" : "") + (Parameters is null ? "" : " " + Parameters);
}
