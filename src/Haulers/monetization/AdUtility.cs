using System.Globalization;
using Haulers.Core;
using Haulers.Economy;
using Haulers.Platform.Animation;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Services;
using Haulers.Utility;

namespace Haulers.Monetization;

/// <summary>
/// The one path for rewarded videos: it asks the policy, shows "AD IS NOT READY" when none can play,
/// keeps the requester's callbacks and, when the result comes, runs the matching one and sends the
/// per-type result event. A result belongs to the request it answers: it is dispatched once, to that
/// requester, and then forgotten; a result that matches no pending request is logged and ignored, so
/// a late, repeated or stray result never grants another button's reward.
/// It also keeps the installation's lifetime interstitial flag.
/// </summary>
public sealed class AdUtility : MonoSingleton<AdUtility>
{
    public const string LifeTimeInterKey = "interstitial";
    public const string FreeRewardedKey = "FreeRewarded";
    public const string PassRewardedKey = "PASS_REWARDED_ENABLED";
    public const string AdIsNotReadyText = "AD IS NOT READY";

    static readonly SceneLocal<Func<bool>> IsDebugConsoleEnabledHook = new();
    /// <summary>Set by the debug console: whether it is enabled, which lets its pass-rewarded switch grant videos unseen.</summary>
    public static Func<bool>? IsDebugConsoleEnabled { get => IsDebugConsoleEnabledHook.Value; set => IsDebugConsoleEnabledHook.Value = value; }

    sealed record Pending(RewardType Type, Action? OnAdFailed, Action? OnSkipped, Action? OnSuccess, AnalyticsParams Parameters);

    Pending? _pending;
    bool _isLifeTimeFirstInterShowed;
    KovaAdEvents? _hub;

    /// <summary>The type of the request waiting for its result, or none.</summary>
    public RewardType? PendingType => _pending?.Type;

    protected override void Awake() => _isLifeTimeFirstInterShowed = PlayerPrefs.GetInt(LifeTimeInterKey, 0) == 1;

    protected override void OnEnable()
    {
        _hub = AdManager.GetEvents();
        _hub.OnRewardedAdResult -= AdManagerOnRewardedAdCallback;
        _hub.OnRewardedAdResult += AdManagerOnRewardedAdCallback;
    }

    protected override void OnDisable()
    {
        if (_hub is not null) _hub.OnRewardedAdResult -= AdManagerOnRewardedAdCallback;
        _hub = null;
    }

    public void DisplayInterstitial()
    {
        if (AdManager.Exists) AdManager.Instance?.DisplayInterstitial(false);
    }

    public bool IsLifeTimeFirstInterShowed() => _isLifeTimeFirstInterShowed;

    public void SetLifeTimeInterState()
    {
        PlayerPrefs.SetInt(LifeTimeInterKey, 1);
        _isLifeTimeFirstInterShowed = true;
    }

    /// <summary>Whether the installation has shown an interstitial; the stored flag when the scene has no facade.</summary>
    public static bool LifeTimeFirstInterShowed() =>
        Exists ? Instance!.IsLifeTimeFirstInterShowed() : Scene.HasCurrent && PlayerPrefs.GetInt(LifeTimeInterKey, 0) == 1;

    /// <summary>The short form: one action for not-ready, failure and skip alike.</summary>
    public void DisplayRewarded(RewardType type, Action? onStart, Action? onAdFailed, Action? onSuccess, AnalyticsParams? parameters = null) =>
        DisplayRewarded(type, onStart, onAdFailed, onAdFailed, onAdFailed, onSuccess, parameters);

    public void DisplayRewarded(RewardType type, Action? onStart, Action? onAdIsNotReady, Action? onAdFailed, Action? onSkipped,
        Action? onSuccess, AnalyticsParams? parameters = null)
    {
        var p = parameters ?? new AnalyticsParams();
        p.CustomData = type.ToString();

        // The console's pass-rewarded switch grants at once; being a development build never does.
        if ((IsDebugConsoleEnabled?.Invoke() ?? false)
            && (PlayerPrefs.GetInt(PassRewardedKey, 0) == 1 || PlayerPrefs.GetInt(FreeRewardedKey, 0) == 1))
        {
            onStart?.Invoke();
            _pending = new Pending(type, onAdFailed, onSkipped, onSuccess, p);
            AdManagerOnRewardedAdCallback(type, DVRewardedAdResult.Finished);
            return;
        }

        var manager = AdManager.Exists ? AdManager.Instance : null;
        if (manager is not null && manager.ShouldDisplayRewarded())
        {
            if (_pending is { } old) Log.Warning("[AdUtility] A rewarded request for " + old.Type + " got no result; replaced by " + type + ".");
            onStart?.Invoke();
            _pending = new Pending(type, onAdFailed, onSkipped, onSuccess, p);
            manager.DisplayRewarded(type);
            return;
        }

        if (CurrencyManager.ShowFloatingMessage is { } show) show(AdIsNotReadyText);
        else Log.Info(AdIsNotReadyText);
        KovaEvent.AdIsNotReady(type);
        onAdIsNotReady?.Invoke();
    }

    /// <summary>Treats a request as watched to the end at once, without showing anything.</summary>
    public void PassRewarded(RewardType type, Action? onStart, Action? onAdFailed, Action? onSkipped, Action? onSuccess)
    {
        onStart?.Invoke();
        _pending = new Pending(type, onAdFailed, onSkipped, onSuccess, new AnalyticsParams { CustomData = type.ToString() });
        AdManagerOnRewardedAdCallback(type, DVRewardedAdResult.Finished);
    }

    public void AdManagerOnRewardedAdCallback(RewardType type, DVRewardedAdResult result)
    {
        string suffix;
        switch (result)
        {
            case DVRewardedAdResult.Finished: suffix = "_success"; break;
            case DVRewardedAdResult.Skipped: suffix = "_skipped"; break;
            case DVRewardedAdResult.Failed: suffix = "_failed"; break;
            default:
                Log.Error(string.Format(CultureInfo.InvariantCulture, "Result Not Defined {0}:{1}", type, result));
                return;
        }
        var pending = _pending;
        if (pending is null || pending.Type != type)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "[AdUtility] Rewarded result {0}:{1} matches no pending request ({2}); ignored.",
                type, result, pending is null ? "none" : pending.Type.ToString()));
            return;
        }
        _pending = null;
        var callback = result switch
        {
            DVRewardedAdResult.Finished => pending.OnSuccess,
            DVRewardedAdResult.Skipped => pending.OnSkipped,
            _ => pending.OnAdFailed,
        };
        try { callback?.Invoke(); }
        catch (Exception e) { Log.Exception(e, "[AdUtility] rewarded " + type + suffix + " callback failed"); }
        Event(type + suffix, GameManager.Instance?.GetLevel() ?? 1, pending.Parameters);
    }

    public static void Event(string eventName, int level, AnalyticsParams? parameters) =>
        KovaEvent.RequesterResult(eventName, level, parameters);
}
