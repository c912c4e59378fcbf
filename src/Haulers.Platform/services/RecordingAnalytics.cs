/*
 * Stands in for four analytics services and lets a test read back what the game sent. Event calls
 * from the four services append to one shared list, each tagged with its service, so order across
 * services can be checked. Set-up calls leave no record: they overwrite a property or dictionary
 * entry, or raise a counter. Answers come from properties the test sets beforehand, and the events
 * fire only when the test calls the matching Raise method.
 */
namespace Haulers.Platform.Services;

/// <summary>
/// The four analytics services in one, for tests: every call is kept in order. The dependency check
/// answers at once with <see cref="DependencyStatus"/>; the social service initialises as told.
/// </summary>
public sealed class RecordingAnalytics : IPublisherAnalytics, IAppAnalytics, ISocialEvents, IAttributionService
{
    readonly List<AnalyticsRecord> _records = new();

    public IReadOnlyList<AnalyticsRecord> Records => _records;
    public string UserId { get; set; } = "test-user";
    public string AdvertisingId { get; set; } = "test-device";
    public string DependencyStatus { get; set; } = "Available";
    public bool SocialInitSucceeds { get; set; } = true;
    public bool IsInitialized { get; set; }
    public bool CollectionEnabled { get; private set; }
    public AttributionConfig? AttributionStarted { get; private set; }
    public Dictionary<string, string> CustomKeys { get; } = new();
    /// <summary>
    /// Written by SetUserId and kept apart from UserId, so GetUserId still returns what the test
    /// chose.
    /// </summary>
    public string? CrashUserId { get; private set; }
    public int Activations { get; private set; }

    public event Action? Initialized;
    public event Action<bool>? OpenResult;
    public event Action? RemoteConfigLoaded;

    /// <summary>
    /// The filter runs on each enumeration, so a result held across later calls or Clear shows the
    /// list as it is then; use ToList for a snapshot.
    /// </summary>
    public IEnumerable<AnalyticsRecord> Named(string name) => _records.Where(r => r.Name == name);
    public IEnumerable<AnalyticsRecord> Of(string service) => _records.Where(r => r.Service == service);
    /// <summary>
    /// Empties the records only; Activations, CustomKeys, CollectionEnabled and the other state
    /// carry over.
    /// </summary>
    public void Clear() => _records.Clear();

    public void RaiseInitialized() => Initialized?.Invoke();
    public void RaiseOpenResult(bool consentRequired) => OpenResult?.Invoke(consentRequired);
    public void RaiseRemoteConfigLoaded() => RemoteConfigLoaded?.Invoke();

    /// <summary>
    /// Stores a copy, so the record does not hold the caller's own object; null parameters stay
    /// null, whereas LogEvent and LogAppEvent need an instance.
    /// </summary>
    public void SendEvent(string name, int level, AnalyticsParams? parameters) => _records.Add(new(AnalyticsService.Publisher, name, level, parameters?.Copy()));
    public void LevelStarted(int level) => _records.Add(new(AnalyticsService.Publisher, "level_started", level, null));
    public void LevelFailed(int level) => _records.Add(new(AnalyticsService.Publisher, "level_failed", level, null));
    public void LevelCompleted(int level) => _records.Add(new(AnalyticsService.Publisher, "level_completed", level, null));
    public string GetUserId() => UserId;
    public string GetAdvertisingId() => AdvertisingId;

    public void CheckAndFixDependencies(Action<string> onResult) => onResult(DependencyStatus);
    public void SetCollectionEnabled(bool enabled) => CollectionEnabled = enabled;
    public void LogEvent(string name, AnalyticsParams parameters) => _records.Add(new(AnalyticsService.App, name, null, parameters.Copy()));

    public void LogEvent(string name, string parameterName, long value) =>
        _records.Add(new(AnalyticsService.App, name, null, new AnalyticsParams().Set(parameterName, value)));

    public void SetCustomKey(string key, string value) => CustomKeys[key] = value;
    public void SetUserId(string userId) => CrashUserId = userId;

    /// <summary>
    /// The flag is set before the callback, which runs before Init returns and can already read
    /// IsInitialized. A failing Init also turns an earlier true back to false. onHideUnity is not
    /// called.
    /// </summary>
    public void Init(Action<bool> onInitialized, Action<bool> onHideUnity)
    {
        IsInitialized = SocialInitSucceeds;
        onInitialized(SocialInitSucceeds);
    }

    public void ActivateApp() => Activations++;

    public void LogAppEvent(string name, double valueToSum, AnalyticsParams parameters) =>
        _records.Add(new(AnalyticsService.Social, name, null, parameters.Copy(), valueToSum));

    public void Start(AttributionConfig config) => AttributionStarted = config;

    /// <summary>
    /// The token is stored as the record's name, so Named(eventToken) finds it.
    /// </summary>
    public void TrackEvent(string eventToken) => _records.Add(new(AnalyticsService.Attribution, eventToken, null, null));
}
