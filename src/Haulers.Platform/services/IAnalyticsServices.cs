namespace Haulers.Platform.Services;

/// <summary>The publisher's analytics and remote-configuration service: custom events, the level calls, its notifications.</summary>
public interface IPublisherAnalytics
{
    void SendEvent(string name, int level, AnalyticsParams? parameters);
    void LevelStarted(int level);
    void LevelFailed(int level);
    void LevelCompleted(int level);
    string GetUserId();
    /// <summary>The device's advertising identifier.</summary>
    string GetAdvertisingId();

    event Action? Initialized;
    /// <summary>The open result; the argument says whether consent must be asked.</summary>
    event Action<bool>? OpenResult;
    event Action? RemoteConfigLoaded;
}

/// <summary>The app analytics and crash-reporting platform.</summary>
public interface IAppAnalytics
{
    /// <summary>Checks and fixes the platform's dependencies; answers "Available" or a failed status, possibly on another thread.</summary>
    void CheckAndFixDependencies(Action<string> onResult);
    void SetCollectionEnabled(bool enabled);
    void LogEvent(string name, AnalyticsParams parameters);
    void LogEvent(string name, string parameterName, long value);
    void SetCustomKey(string key, string value);
    void SetUserId(string userId);
}

/// <summary>The social app-events service.</summary>
public interface ISocialEvents
{
    bool IsInitialized { get; }
    /// <summary>Initialises the service; <paramref name="onInitialized"/> says whether it worked.</summary>
    void Init(Action<bool> onInitialized, Action<bool> onHideUnity);
    void ActivateApp();
    void LogAppEvent(string name, double valueToSum, AnalyticsParams parameters);
}

public enum AttributionEnvironment { Sandbox = 0, Production = 1 }

public enum AttributionLogLevel { Verbose = 0, Debug = 1, Info = 2, Warn = 3, Error = 4, Assert = 5, Suppress = 6 }

/// <summary>What the attribution service starts with. The app token is a secret of the build: never logged.</summary>
public sealed record AttributionConfig(string AppToken, AttributionEnvironment Environment, bool AllowSuppressLogLevel, AttributionLogLevel LogLevel)
{
    public override string ToString() => $"AttributionConfig(environment {Environment}, log level {LogLevel}, token hidden)";
}

/// <summary>The attribution service: events are tracked by their token.</summary>
public interface IAttributionService
{
    void Start(AttributionConfig config);
    void TrackEvent(string eventToken);
}

public enum ReviewErrorCode { NoError = 0, PlayStoreNotFound = 1, InvalidRequest = 2, Internal = 3 }

/// <summary>The in-app review flow: request the review information, then launch the flow with it.</summary>
public interface IReviewService
{
    void RequestReviewFlow(Action<ReviewErrorCode, object?> onDone);
    void LaunchReviewFlow(object? reviewInfo, Action<ReviewErrorCode> onDone);
}
