/*
 * Turns calls to four analytics interfaces into AnalyticsEntry values and queues them on one
 * shared JsonlAnalyticsWriter, which does the disk work on its own thread. Most calls go through
 * Put with a service tag; those with a single parameter or a value to sum build their entry
 * directly. The host must call Update for the publisher's start-up events to fire, and they fire
 * once, so listeners have to subscribe before the first tick.
 */
using Haulers.Platform.Foundation;
using Haulers.Platform.Services;
namespace Haulers.Desktop.Services;

/// <summary>
/// The desktop's four analytics services: every call becomes one line of analytics.jsonl, tagged
/// with its service. Tokens and keys never reach the file: an attribution event is written under
/// the milestone its token stands for. The publisher's notifications and the dependency answer come
/// as a phone's would: the notifications on the main loop shortly after start, the answer on a pool thread.
/// </summary>
internal sealed class FileAnalytics : IPublisherAnalytics, IAppAnalytics, ISocialEvents, IAttributionService
{
    const string Publisher = AnalyticsService.Publisher, App = AnalyticsService.App,
        Social = AnalyticsService.Social, Attribution = AnalyticsService.Attribution;

    readonly JsonlAnalyticsWriter _writer;
    /// <summary>
    /// Maps an attribution token to the event name written in its place.
    /// </summary>
    readonly IReadOnlyDictionary<string, string> _tokenNames;
    readonly string _userId;
    readonly string _advertisingId;
    bool _notified;

    public FileAnalytics(JsonlAnalyticsWriter writer, string userId, string advertisingId, IReadOnlyDictionary<string, string> tokenNames)
    {
        _writer = writer;
        _userId = userId;
        _advertisingId = advertisingId;
        _tokenNames = tokenNames;
    }

    public JsonlAnalyticsWriter Writer => _writer;

    public event Action? Initialized;
    public event Action<bool>? OpenResult;
    public event Action? RemoteConfigLoaded;

    /// <summary>Called by the host once per tick on the main loop.</summary>
    public void Update()
    {
        // The flag is set before the events are raised, so a listener that calls Update again
        // cannot raise them twice.
        if (_notified) return;
        _notified = true;
        Initialized?.Invoke();
        OpenResult?.Invoke(false);
        RemoteConfigLoaded?.Invoke();
    }

    /// <summary>
    /// The default level is the NoLevel marker, which makes the writer leave the "level" field out
    /// of the line.
    /// </summary>
    void Put(string service, string name, int level = AnalyticsEntry.NoLevel, AnalyticsParams? p = null) =>
        _writer.Enqueue(new AnalyticsEntry(service, name, level, p));

    public void SendEvent(string name, int level, AnalyticsParams? parameters) => Put(Publisher, name, level, parameters);
    public void LevelStarted(int level) => Put(Publisher, "level_started", level);
    public void LevelFailed(int level) => Put(Publisher, "level_failed", level);
    public void LevelCompleted(int level) => Put(Publisher, "level_completed", level);
    public string GetUserId() => _userId;
    public string GetAdvertisingId() => _advertisingId;

    /// <summary>
    /// The answer arrives on a pool thread, possibly before this call returns, so the callback must
    /// not touch state that belongs to the main loop without handing over first.
    /// </summary>
    public void CheckAndFixDependencies(Action<string> onResult) => ThreadPool.QueueUserWorkItem(_ => onResult("Available"));

    /// <summary>
    /// The switch is recorded as a number, 1 for on and 0 for off.
    /// </summary>
    public void SetCollectionEnabled(bool enabled) =>
        _writer.Enqueue(new AnalyticsEntry(App, "collection_enabled", AnalyticsEntry.NoLevel, null, "enabled", AnalyticsValue.Of(enabled ? 1 : 0)));

    public void LogEvent(string name, AnalyticsParams parameters) => Put(App, name, p: parameters);

    /// <summary>
    /// The name and value travel inside the entry itself, so no AnalyticsParams is created; the
    /// writer still puts them in a "params" object.
    /// </summary>
    public void LogEvent(string name, string parameterName, long value) =>
        _writer.Enqueue(new AnalyticsEntry(App, name, AnalyticsEntry.NoLevel, null, parameterName, AnalyticsValue.Of(value)));

    public void SetCustomKey(string key, string value) =>
        Put(App, "crash_key", p: new AnalyticsParams().Set("key", key).Set("value", value));

    public void SetUserId(string userId) => Put(App, "crash_user_id", p: new AnalyticsParams().Set("user_id", userId));

    public bool IsInitialized { get; private set; }

    public void Init(Action<bool> onInitialized, Action<bool> onHideUnity)
    {
        // Set before the callback, which runs inside this call and may check IsInitialized.
        IsInitialized = true;
        Put(Social, "init");
        onInitialized(true);
    }

    public void ActivateApp() => Put(Social, "activate_app");

    /// <summary>
    /// The sum goes into the entry's own value, written as "value" beside the parameters and not
    /// among them.
    /// </summary>
    public void LogAppEvent(string name, double valueToSum, AnalyticsParams parameters) =>
        _writer.Enqueue(new AnalyticsEntry(Social, name, AnalyticsEntry.NoLevel, parameters, value: valueToSum));

    public void Start(AttributionConfig config) =>
        Put(Attribution, "start", p: new AnalyticsParams()
            .Set("environment", config.Environment.ToString())
            .Set("log_level", config.LogLevel.ToString()));

    /// <summary>
    /// A token missing from the map is logged as "unknown_event", which keeps the raw token out of
    /// the file.
    /// </summary>
    public void TrackEvent(string eventToken) =>
        Put(Attribution, _tokenNames.TryGetValue(eventToken, out var name) ? name : "unknown_event");
}
