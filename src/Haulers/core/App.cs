/*
 * Links the scene's level events to the outside services found in Scene.Services; a service that
 * is not registered is skipped. Awake activates the social service, OnEnable subscribes to the
 * publisher and to the static level events, and Start reads the rating settings and begins
 * analytics and attribution. The analytics dependency answer takes a detour: its callback only
 * stores text in _dependencyAnswer, and Update acts on it. A completed level is reported first,
 * then checked against the attribution milestones, then against the configured review level.
 */
using System.Collections;
using Haulers.Monetization;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Services;
namespace Haulers.Core;

/// <summary>
/// Brings up the outside services the game reports to (social app events, app analytics and crash
/// keys, attribution, the publisher's notifications) and follows the level events for them: the
/// level calls, the attribution milestones, and one store review at the configured level.
/// </summary>
public sealed class App : Behaviour
{
    /// <summary>
    /// The same text stands in InstallationKeys.Keys, which carries the flag over the end-of-run
    /// clearing; renaming it here alone would let a new run ask again.
    /// </summary>
    public const string RateAppRequestedKey = "rate_app_requested";
    public static readonly int[] MilestoneLevels = [50, 100, 150, 200, 250];

    KovaGameManager? _kovaGameManager;
    IPublisherAnalytics? _publisher;
    /// <summary>
    /// Null means no answer is waiting. Volatile, because the callback may write it on another
    /// thread while Update polls it.
    /// </summary>
    volatile string? _dependencyAnswer;
    bool _notificationsSubscribed;

    public bool AnalyticsPlatformAvailable { get; private set; }

    /// <summary>
    /// Keeps the found manager until it is destroyed, then searches the scene again and stores the
    /// result; null while the scene has none, so callers test it.
    /// </summary>
    KovaGameManager? Game => _kovaGameManager is { IsDestroyed: false } g ? g : _kovaGameManager = Scene.FindFirst<GameManager>();

    protected override void Awake()
    {
        var social = Scene.Services.Get<ISocialEvents>();
        if (social is null) return;
        if (social.IsInitialized) social.ActivateApp();
        else social.Init(ok =>
        {
            if (ok) social.ActivateApp();
            else Log.Error("[App] The social app-events service failed to initialise.");
        }, _ => { });
    }

    bool _rateAppEnabled;
    float _rateAppLevel = 1f;

    protected override void Start()
    {
        // Read once: a pass must not pay for remote lookups.
        var remote = RemoteConfigUtility.GetInstance();
        _rateAppEnabled = remote.GetRemoteWithKey(RemoteKey.ENABLE_RATE_APP, false, true);
        _rateAppLevel = remote.GetRemoteWithKey(RemoteKey.RATE_APP_LEVEL_DRD, 1f, false);
        InitAnalyticsPlatform();
        InitAttribution();
    }

    protected override void OnEnable()
    {
        // The service notifications are subscribed once: a second enable must not double them.
        if (!_notificationsSubscribed && (_publisher = Scene.Services.Get<IPublisherAnalytics>()) is { } p)
        {
            _notificationsSubscribed = true;
            p.Initialized += () => Log.Info("Gorvane Initialized");
            p.OpenResult += consent => Log.Info("Gorvane Open Result, we can start the game or show gdpr -> " + (consent ? "True" : "False"));
            p.RemoteConfigLoaded += () => Log.Info("Gorvane Remote Config Loaded, we can retrieve configuration params via RemoteConfig.GetInstance().Get() or other variant methods..");
        }
        KovaGameManager.OnLevelStart += OnLevelStart;
        KovaGameManager.OnLevelFail += OnLevelFail;
        KovaGameManager.OnLevelComplete += OnLevelComplete;
    }

    protected override void OnDisable()
    {
        // Mirrors OnEnable, so that a disable and enable cycle leaves one handler per event and a
        // level is not reported twice. The publisher's handlers stay subscribed.
        KovaGameManager.OnLevelStart -= OnLevelStart;
        KovaGameManager.OnLevelFail -= OnLevelFail;
        KovaGameManager.OnLevelComplete -= OnLevelComplete;
    }

    // The dependency answer may come on another thread; it is handled here, on the main loop.
    protected override void Update()
    {
        var answer = _dependencyAnswer;
        if (answer is null) return;
        _dependencyAnswer = null;
        OnDependencyAnswer(answer);
    }

    public void InitAnalyticsPlatform()
    {
        var platform = Scene.Services.Get<IAppAnalytics>();
        if (platform is null) return;
        // A null status becomes "Unknown", since null in the field would look like no answer;
        // OnDependencyAnswer then logs it as a failure.
        platform.CheckAndFixDependencies(status => _dependencyAnswer = status ?? "Unknown");
    }

    void OnDependencyAnswer(string status)
    {
        var platform = Scene.Services.Get<IAppAnalytics>();
        if (platform is null) return;
        if (status != "Available")
        {
            Log.Error("[App] Could not resolve all app analytics dependencies: " + status);
            return;
        }
        platform.SetCollectionEnabled(true);
        AnalyticsPlatformAvailable = true;
        platform.SetCustomKey("tag", RemoteConfigUtility.Service.GetTag());
        platform.SetCustomKey("idfa", GetIdfa());
        if (_publisher is { } p) platform.SetUserId(p.GetUserId());
    }

    public void InitAttribution()
    {
        var attribution = Scene.Services.Get<IAttributionService>();
        if (attribution is null) return;
        var environment = ReadEnum("ATTRIBUTION_ENVIRONMENT", "production", AttributionEnvironment.Production);
        var level = ReadEnum("ATTRIBUTION_LOG_LEVEL", "error", AttributionLogLevel.Error);
        var config = new AttributionConfig(GameConstants.GetAttributionAppToken(), environment, true, level);
        attribution.Start(config);
    }

    // An unknown text falls back to the documented default with a warning, so a typo never sends real installs elsewhere.
    static T ReadEnum<T>(string key, string defaultText, T fallback) where T : struct, Enum
    {
        string text = RemoteConfigUtility.GetInstance().GetRemoteWithName(key, defaultText);
        // TryParse also accepts a number with no matching member; IsDefined turns that away. Trim
        // and ignoreCase let " Production " through, and null text fails the parse.
        if (Enum.TryParse<T>(text?.Trim(), ignoreCase: true, out var value) && Enum.IsDefined(value)) return value;
        Log.Warning($"[App] Remote {key} '{text}' is not known; using {fallback}.");
        return fallback;
    }

    void OnLevelStart()
    {
        if (Game is { } g) KovaEvent.LevelStarted(g.GetLevel());
    }

    void OnLevelFail()
    {
        if (Game is { } g) KovaEvent.LevelFailed(g.GetLevel());
    }

    void OnLevelComplete()
    {
        if (Game is not { } g) return;
        int level = g.GetLevel();
        KovaEvent.LevelCompleted(level);
        SendAttributionEvent(level);
        TryShowRateMyApp();
    }

    public void SendAttributionEvent(int level)
    {
        // Level 100 is in the list and goes on to the token search; level 60 gives -1 and ends
        // here without the warning. The first entry with that level and a non-empty token wins.
        if (Array.IndexOf(MilestoneLevels, level) < 0) return;
        foreach (var m in BuildSettings.Current.AttributionMilestones)
            if (m is not null && m.level == level && !string.IsNullOrEmpty(m.token))
            {
                KovaEvent.SendAttribution(m.token);
                return;
            }
        Log.Warning($"[App] No attribution token for the level {level} milestone.");
    }

    public void TryShowRateMyApp()
    {
        if (_rateAppEnabled) ShowRateApp();
    }

    /// <summary>Asks once per installation, at the configured level.</summary>
    public void ShowRateApp()
    {
        float at = _rateAppLevel;
        // The fraction is dropped, so 5.9 asks at level 5. NaN and infinity are refused first, as
        // their cast to int has no dependable value.
        if (Game is not { } g || !float.IsFinite(at) || g.GetLevel() != (int)at) return;
        if (PlayerPrefs.GetInt(RateAppRequestedKey, 0) == 1) return;
        // Set before the routine starts, so a further completion at this level finds the flag
        // while the review is still pending, and a failed request is not repeated.
        PlayerPrefs.SetInt(RateAppRequestedKey, 1);
        StartRoutine(ReviewRoutine());
    }

    IEnumerator ReviewRoutine()
    {
        var review = Scene.Services.Get<IReviewService>();
        if (review is null) yield break;
        bool requested = false, launched = false;
        ReviewErrorCode requestError = ReviewErrorCode.NoError, launchError = ReviewErrorCode.NoError;
        object? info = null;
        // The callbacks write to captured locals and the routine polls them, one check per resume,
        // so the steps after each wait run inside the routine and not in the service's callback.
        review.RequestReviewFlow((code, i) => { requestError = code; info = i; requested = true; });
        while (!requested) yield return null;
        if (requestError != ReviewErrorCode.NoError)
        {
            Log.Error("[App] Review request failed: " + requestError);
            yield break;
        }
        review.LaunchReviewFlow(info, code => { launchError = code; launched = true; });
        while (!launched) yield return null;
        if (launchError == ReviewErrorCode.NoError) KovaEvent.RatePopUpShown(Game?.GetLevel() ?? 1);
    }

    /// <summary>
    /// Only null moves on to the next source; an empty id from the first service is returned as it
    /// is.
    /// </summary>
    public string GetIdfa() =>
        Scene.Services.Get<IAdvertisingId>()?.GetAdvertisingId() ?? _publisher?.GetAdvertisingId() ?? "";
}
