/*
 * Turns requests for ads into calls on one IAdService, and the service's callbacks into state, hub
 * events and analytics. Initialize comes first, from Awake or the first GetEvents call: it reads
 * the policy, picks the service and subscribes. Each kind of ad has a Should method, which weighs
 * the policy against the game level and the hub's state, and a Display method, which acts. Banners
 * also follow level starts, loads, failures and no-ads changes. Interstitials and rewarded videos
 * share IsAdOnScreen, which both Should methods consult, and the stamp _lastAdDisplayedAt, from
 * which the interstitial interval counts.
 */
using System.Collections;
using System.Globalization;
using Haulers.Core;
using Haulers.Platform.Animation;
using Haulers.Platform.Foundation;
using Haulers.Platform.Routines;
using Haulers.Platform.Scenes;
using Haulers.Platform.Services;
using Haulers.Utility;

namespace Haulers.Monetization;

/// <summary>
/// The only place that talks to the ad service: it initialises it, mirrors its callbacks in
/// <see cref="KovaAdEvents"/>, decides by the remote policy whether a banner, an interstitial or a
/// rewarded video may show now, and reports impressions and results. The interstitial interval runs
/// on the scene's unscaled clock, which only moves forward, so a change of the computer's clock
/// neither blocks interstitials nor lets them through early.
/// </summary>
public sealed class AdManager : MonoSingleton<AdManager>, IInterstitialScheduler
{
    public const string LoggerPrefix = "AdManager";
    const float MaxBannerRetrySeconds = 64f;

    public bool m_initializeOnAwake = true;

    static readonly SceneLocal<Func<bool>> IsOfferOnScreenHook = new();
    /// <summary>Set by the offers: whether an offer card is on screen, which no ad may cover.</summary>
    public static Func<bool>? IsOfferOnScreen { get => IsOfferOnScreenHook.Value; set => IsOfferOnScreenHook.Value = value; }

    ULogger? _logger;
    KovaAdEvents? _adEvents;
    /// <summary>
    /// A do-nothing service stands here until Initialize, so the methods below can call it without
    /// a null check.
    /// </summary>
    IAdService _service = new NoAdService();
    AdPolicy _policy = new();
    /// <summary>
    /// Start of the interstitial interval on the unscaled clock. It is not purely the time of an
    /// ad: a rewarded cooldown pushes it forward, possibly past Now.
    /// </summary>
    double _lastAdDisplayedAt;
    /// <summary>
    /// Remembered from DisplayRewarded until the result arrives, because the service's result
    /// callback does not say which reward was asked for.
    /// </summary>
    RewardType _currentRequestRewardedType = RewardType.None;
    bool _isAdManagerInit;
    /// <summary>
    /// The two on-screen flags are set before the show call and cleared only by the interstitial's
    /// close callback and the rewarded result callback.
    /// </summary>
    bool _interstitialOnScreen, _rewardedOnScreen, _bannerShown;
    /// <summary>
    /// Real masks are zero or more, so -1 matches none and the first check is logged whenever debug
    /// logging is on.
    /// </summary>
    int _lastRequirementMask = -1;
    float _bannerRetryDelay = 1f;
    Routine? _bannerRetry;
    int _lastBannerMask = -1;

    public int InterstitialsShown { get; private set; }
    public int InterstitialsClosed { get; private set; }
    public int RewardedShown { get; private set; }
    public int RewardedFinished { get; private set; }
    public AdPolicy Policy => _policy;

    /// <summary>True from an ad's show call until it closes or reports its result.</summary>
    public bool IsAdOnScreen => _interstitialOnScreen || _rewardedOnScreen;
    public bool IsBannerShown => _bannerShown;

    ULogger Logger => _logger ??= new ULogger(LoggerPrefix, true);
    static double Now => Scene.Current.Time.UnscaledTimeSinceStart;
    /// <summary>
    /// Counts as level 1 when the scene has no game manager.
    /// </summary>
    static int GameLevel => GameManager.Instance?.GetLevel() ?? 1;

    protected override void Awake()
    {
        // The interval starts at scene start, though ShouldDisplayInterstitial waives it until a
        // first interstitial has been shown.
        _lastAdDisplayedAt = Scene.Time.UnscaledTimeSinceStart;
        Scene.Services.Set<IInterstitialScheduler>(this);
        if (m_initializeOnAwake) AutoInit();
    }

    protected override void OnEnable()
    {
        // Removing first keeps a single subscription however often the component is enabled;
        // removing an absent handler does nothing.
        KovaGameManager.OnLevelStart -= OnLevelStarted;
        KovaGameManager.OnLevelStart += OnLevelStarted;
    }

    protected override void OnDisable() => KovaGameManager.OnLevelStart -= OnLevelStarted;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Scene.Services.Get<IInterstitialScheduler>(), this)) Scene.Services.Set<IInterstitialScheduler>(new NoInterstitials());
        if (_isAdManagerInit) UnsubscribeAdEvents();
    }

    public void AutoInit()
    {
        bool ios = RemoteConfigUtility.Service.IsIos;
        Initialize(GameConstants.GetAdMediationKey(ios));
    }

    public void Initialize(string appKey)
    {
        if (_isAdManagerInit)
        {
            Logger.Log("AdManager Already Initialized");
            return;
        }
        // GetEvents can initialise before Awake has run; clearing the flag keeps Awake from
        // starting a second time.
        m_initializeOnAwake = false;
        _logger = new ULogger(LoggerPrefix, true);
        _adEvents = new KovaAdEvents();
        // Removing or restoring ads takes the banner away or brings it back at once.
        _adEvents.OnNoAds += _ => { if (_adEvents.IsInitialized()) DisplayBanner(); };
        _policy = AdPolicy.Read();
        // The service is looked up once, here; one registered in the scene later is not picked up.
        _service = Scene.Services.Get<IAdService>() ?? new NoAdService();
        _service.Init(appKey);
        SubscribeAdEvents();
        // OnDestroy unsubscribes only when this is set, so it must follow SubscribeAdEvents.
        _isAdManagerInit = true;
    }

    /// <summary>The hub; without an ad manager a detached one whose events never fire.</summary>
    public static KovaAdEvents GetEvents()
    {
        var manager = Scene.HasCurrent ? Scene.Current.FindFirst<AdManager>() : null;
        if (manager is null)
        {
            Log.Error("[AdManager] NULL Instance access mocking response.");
            // Each such call makes a new hub, so handlers added to one are not seen through the
            // next.
            return new KovaAdEvents();
        }
        // A missing hub means Initialize has not run yet, so the first caller triggers it and gets
        // the hub that the service callbacks will raise.
        if (manager._adEvents is null) manager.AutoInit();
        return manager._adEvents!;
    }

    void SubscribeAdEvents()
    {
        _service.SdkInitialized += OnDravoAdsSdkInitializedEvent;
        _service.ImpressionDataReady += OnImpressionTrackedEvent;
        _service.BannerLoaded += OnBannerLoaded;
        _service.BannerFailed += OnBannerFailed;
        // Members assigned with = hold a single receiver, so the newest manager takes them over;
        // those joined with += may have several listeners. UnsubscribeAdEvents must mirror both
        // kinds.
        _service.InterstitialClosed = OnInterstitialAdClosedEvent;
        _service.InterstitialOpened = OnInterstitialAdOpenedEvent;
        _service.RewardedVideoReady += OnRewardedVideoReady;
        _service.RewardedVideoAvailabilityChanged += OnRewardedVideoAvailabilityChanged;
        _service.RewardedVideoResult = OnRewardedAdResult;
        _service.RewardedVideoReceivedReward += OnRewardedVideoReceivedRewardEvent;
        _service.RewardedVideoOpened += OnRewardedVideoAdOpenedEvent;
        _service.RewardedVideoClosed += OnRewardedVideoAdClosedEvent;
    }

    void UnsubscribeAdEvents()
    {
        _service.SdkInitialized -= OnDravoAdsSdkInitializedEvent;
        _service.ImpressionDataReady -= OnImpressionTrackedEvent;
        _service.BannerLoaded -= OnBannerLoaded;
        _service.BannerFailed -= OnBannerFailed;
        // The single callbacks are cleared only while they are still this manager's: a reloaded scene's manager may own them now.
        if (_service.InterstitialClosed == (Action)OnInterstitialAdClosedEvent) _service.InterstitialClosed = null;
        // Delegates compare by target and method, so the newly made delegate equals the stored one
        // only if that belongs to this very manager.
        if (_service.InterstitialOpened == (Action)OnInterstitialAdOpenedEvent) _service.InterstitialOpened = null;
        _service.RewardedVideoReady -= OnRewardedVideoReady;
        _service.RewardedVideoAvailabilityChanged -= OnRewardedVideoAvailabilityChanged;
        if (_service.RewardedVideoResult == (Action<DVRewardedAdResult>)OnRewardedAdResult) _service.RewardedVideoResult = null;
        _service.RewardedVideoReceivedReward -= OnRewardedVideoReceivedRewardEvent;
        _service.RewardedVideoOpened -= OnRewardedVideoAdOpenedEvent;
        _service.RewardedVideoClosed -= OnRewardedVideoAdClosedEvent;
    }

    KovaAdEvents Events => _adEvents ??= new KovaAdEvents();

    void OnDravoAdsSdkInitializedEvent()
    {
        // The hub is told first, because DisplayBanner asks it whether the SDK is initialised.
        Events.InvokeOnAdSdkInitialized();
        if (_policy.BannerLoadOnInit && _policy.BannerIsActive) DisplayBanner();
    }

    // ---- banner ------------------------------------------------------------------------

    public bool ShouldDisplayBanner()
    {
        bool level = GameLevel >= _policy.FirstBannerLevel;
        bool noAds = KovaAdEvents.IsNoAds();
        // Asked at every level start: written when an answer changed.
        int mask = (_policy.MasterEnabled ? 1 : 0) | (level ? 2 : 0) | (_policy.BannerIsActive ? 4 : 0)
            | (Events.IsInitialized() ? 8 : 0) | (noAds ? 16 : 0);
        // Each answer has its own bit: with everything met and ads not removed the mask is 1+2+4+8
        // = 15, and removing ads makes it 31, which logs one new line.
        if (mask != _lastBannerMask)
        {
            _lastBannerMask = mask;
            Logger.Log(CultureInfo.InvariantCulture,
                $"Banner Ad requirements: master:{_policy.MasterEnabled}, level:{level}, remote_enabled:{_policy.BannerIsActive}, is_initialized:{Events.IsInitialized()}, is_no_ads:{noAds}");
        }
        return _policy.MasterEnabled && level && _policy.BannerIsActive && Events.IsInitialized() && !noAds;
    }

    /// <summary>
    /// Showing takes two passes when no banner is loaded: the first only asks for a load, then
    /// OnBannerLoaded marks it available and calls here again to show it. When a banner is no
    /// longer wanted, the same call hides it.
    /// </summary>
    public void DisplayBanner()
    {
        bool should = ShouldDisplayBanner();
        // Asked at every level start: nothing to do, nothing to log.
        if (should ? _bannerShown && Events.IsBannerAvailable() : !_bannerShown) return;
        Logger.Log("Display Banner");
        if (!should)
        {
            HideBanner();
            return;
        }
        if (Events.IsBannerAvailable())
        {
            // Pairs with UpdateCanvasScales(false) in HideBanner; the canvas makes room before the
            // banner appears.
            CanvasContainerResizerManager.Instance?.UpdateCanvasScales(true);
            BannerController.Current?.Show();
            Logger.Log("DV Show Banner");
            _service.ShowBanner();
            _bannerShown = true;
        }
        else
        {
            Logger.Log("DV Load Banner");
            _service.LoadBanner();
        }
    }

    void OnBannerLoaded()
    {
        Logger.Log("Banner Loaded");
        // A success ends the run of failures, so the next failure waits one second again.
        _bannerRetryDelay = 1f;
        // Must precede DisplayBanner, which would otherwise find no banner available and ask for
        // another load.
        Events.InvokeOnBannerAvailabilityChanged(true);
        if (_policy.BannerIsActive) DisplayBanner();
    }

    void OnBannerFailed(string message)
    {
        Logger.LogError("Banner Failed: " + message);
        // Reported even when no retry follows, so availability is right before the guard below
        // returns.
        Events.InvokeOnBannerAvailabilityChanged(false);
        // A failed load is tried again, each time waiting twice as long, so a network that never fills is not hammered.
        if (_bannerRetry is { IsRunning: true } || !IsActiveAndEnabled) return;
        _bannerRetry = StartRoutine(RetryBanner(_bannerRetryDelay));
        // Successive failures wait 1, 2, 4, 8, 16, 32 and then 64 seconds each. A failure that
        // arrives while a retry is pending neither starts another nor doubles the delay.
        _bannerRetryDelay = Math.Min(_bannerRetryDelay * 2f, MaxBannerRetrySeconds);
    }

    IEnumerator RetryBanner(float delay)
    {
        yield return new WaitForSecondsRealtime(delay);
        // Another load may have succeeded during the wait. DisplayBanner also asks the policy,
        // level and no-ads state afresh, so a banner no longer wanted is not loaded.
        if (!Events.IsBannerAvailable()) DisplayBanner();
    }

    public void HideBanner()
    {
        // Without a shown banner there is nothing to undo, and the canvas scale is left alone.
        if (!Events.IsInitialized() || !_bannerShown) return;
        _service.HideBanner();
        CanvasContainerResizerManager.Instance?.UpdateCanvasScales(false);
        BannerController.Current?.Hide();
        _bannerShown = false;
    }

    // The level may have crossed the first banner level, or a load may have failed: look again.
    void OnLevelStarted()
    {
        if (Events.IsInitialized()) DisplayBanner();
    }

    public bool IsRemoteBannerLoadInit() => _policy.BannerLoadOnInit;
    public bool IsRemoteBannerEnabled() => _policy.BannerIsActive;
    public int GetRemoteFirstBannerLevel() => _policy.FirstBannerLevel;

    // ---- interstitial ------------------------------------------------------------------

    public bool ShouldDisplayInterstitial()
    {
        // All answers are gathered before any is acted on, so that the mask and the log line
        // describe the full state, not just the first refusal.
        bool ready = _service.IsInterstitialReady();
        bool master = _policy.MasterEnabled;
        bool enabled = _policy.InterstitialsEnabled;
        // Compares levels already passed, unlike banners and rewarded videos, which compare the
        // current level. With a first interstitial level of 3, the game must be on level 4. The
        // floor of 0 keeps a level of 0 from becoming -1.
        bool level = Math.Max(GameLevel - 1, 0) >= _policy.FirstInterstitialLevel;
        bool timeUp = IsFirstInterstitialTimeIsUp();
        bool initialized = Events.IsInitialized();
        bool noAds = KovaAdEvents.IsNoAds();
        bool firstShowed = Events.IsFirstInterShowed();
        // Carries the initialised and no-ads conditions for the return below. With the stamp at
        // 100 and a frequency of 60, Now must exceed 160; exactly 160 still waits. Until the first
        // interstitial has been shown the interval is waived, but FirstInterstitialSeconds still
        // applies.
        bool frequency = initialized && !noAds && (Now > _lastAdDisplayedAt + _policy.InterstitialFrequencySeconds || !firstShowed);
        // An unset offer hook counts as no offer on screen.
        bool screenFree = !IsAdOnScreen && !(IsOfferOnScreen?.Invoke() ?? false);

        // Asked once a second: the line is written only when an answer changed, so it never crowds out the log.
        int mask = (master ? 1 : 0) | (level ? 2 : 0) | (enabled ? 4 : 0) | (timeUp ? 8 : 0) | (initialized ? 16 : 0)
            | (ready ? 32 : 0) | (noAds ? 64 : 0) | (firstShowed ? 128 : 0) | (frequency ? 256 : 0) | (screenFree ? 512 : 0);
        if (mask != _lastRequirementMask)
        {
            // Stored even when debug logging is off, so switching it on shows nothing until an
            // answer changes.
            _lastRequirementMask = mask;
            if (Log.MinimumLevel <= LogLevel.Debug && Logger.IsEnabled)
                Log.Debug(Logger.GetPrefix() + " " + string.Format(CultureInfo.InvariantCulture,
                    "Inter Ad requirements: master:{0}, level:{1}, remote_enabled:{2}, IsFirstInterTimeIsUp:{3}, isInitialized:{4}, isInterReady:{5}, isNoAds:{6}, isFirstInterShowed:{7}",
                    master, level, enabled, timeUp, initialized, ready, noAds, firstShowed)
                    + string.Format(CultureInfo.InvariantCulture, ", interval:{0}, screenFree:{1}", frequency, screenFree));
        }
        return ready && master && enabled && level && timeUp && frequency && screenFree;
    }

    public void DisplayInterstitial(bool isForced)
    {
        // A forced request needs only an initialised SDK, a ready ad and no other ad on screen;
        // the remaining conditions of the normal check are waived.
        bool go = ShouldDisplayInterstitial()
            || (isForced && Events.IsInitialized() && _service.IsInterstitialReady() && !IsAdOnScreen);
        if (!go) return;
        Logger.Log("Calling DisplayInterstitial method");
        KovaEvent.InterstitialImpression(GameLevel);
        // Set before the show call, so a close callback raised from inside that call is not
        // overwritten afterwards.
        _interstitialOnScreen = true;
        _service.ShowInterstitial();
    }

    void OnInterstitialAdOpenedEvent()
    {
        Logger.Log("Interstitial displayed!");
        _interstitialOnScreen = true;
        // Counted when the service reports the ad open, so a show call that never opens is not
        // counted.
        InterstitialsShown++;
        // Raised once the first ad opens; the hub's answer to IsFirstInterShowed is what waives
        // the interval.
        if (!Events.IsFirstInterShowed()) Events.InvokeOnFirstInterAdShowed();
        Events.InvokeOnInterAdShowed();
    }

    void OnInterstitialAdClosedEvent()
    {
        Logger.Log("Interstitial closed!");
        _interstitialOnScreen = false;
        // The interval counts from closing, so time spent watching the ad does not use it up.
        UpdateAdWatchDate();
        InterstitialsClosed++;
    }

    public void UpdateAdWatchDate() => _lastAdDisplayedAt = Now;

    public void AddRewardedInterCooldown()
    {
        // Adds to the existing stamp instead of setting it: with a stamp of 100, a cooldown of 30
        // and a frequency of 60, the next interstitial waits until after 190.
        _lastAdDisplayedAt += _policy.RewardedInterCooldown;
        Logger.Log(CultureInfo.InvariantCulture, $"Rewarded inter cooldown delay {_policy.RewardedInterCooldown}sec:Total {(long)_lastAdDisplayedAt} sec");
    }

    /// <summary>When the next interstitial may open by the interval, on the scene's unscaled clock.</summary>
    public double LastAdDisplayedAt => _lastAdDisplayedAt;

    public int GetRemoteInterInterval() => _policy.InterstitialFrequencySeconds;
    public int GetRemoteFirstInterstitialSeconds() => _policy.FirstInterstitialSeconds;
    public int GetRemoteFirstInterstitialLevel() => _policy.FirstInterstitialLevel;
    public bool IsRemoteInterstitialEnabled() => _policy.InterstitialsEnabled;
    /// <summary>
    /// Uses TimeSinceStart, not the unscaled clock that measures the interval between ads.
    /// </summary>
    public bool IsFirstInterstitialTimeIsUp() => Scene.Time.TimeSinceStart > _policy.FirstInterstitialSeconds;

    // ---- rewarded ----------------------------------------------------------------------

    public bool ShouldDisplayRewarded()
    {
        // The no-ads state is not asked here, so rewarded videos stay available to a player who
        // removed ads.
        bool level = GameLevel >= _policy.FirstRewardedLevel;
        bool available = _service.IsRewardedVideoAvailable() && !IsAdOnScreen;
        Logger.Log(CultureInfo.InvariantCulture,
            $"Rewarded Ad requirements: master:{_policy.MasterEnabled}, level:{level}, remote_enabled:{_policy.RewardedEnabled}, is_initialized:{Events.IsInitialized()}, is_available:{available}");
        return level && _policy.MasterEnabled && _policy.RewardedEnabled && Events.IsInitialized() && available;
    }

    /// <summary>
    /// Checks no conditions itself, so callers must ask ShouldDisplayRewarded first. The type and
    /// the flag are set before the show call because the result callback reads one and clears the
    /// other.
    /// </summary>
    public void DisplayRewarded(RewardType type)
    {
        Logger.Log("Calling DisplayRewarded method");
        _currentRequestRewardedType = type;
        KovaEvent.RewardedImpression(type, GameLevel);
        _rewardedOnScreen = true;
        RewardedShown++;
        _service.ShowRewardedVideo(type.ToString());
    }

    void OnRewardedVideoAvailabilityChanged(bool available)
    {
        Logger.Log(available ? "RW Availability changed to available" : "RW Availability changed to NOT available");
        Events.InvokeOnRewardedAdAvailabilityChanged(available);
    }

    void OnRewardedVideoReady() => Logger.Log("Rewarded ad ready!");
    void OnRewardedVideoAdOpenedEvent() => Logger.Log("Rewarded opened!");
    /// <summary>
    /// Closing only logs; the screen is freed by OnRewardedAdResult.
    /// </summary>
    void OnRewardedVideoAdClosedEvent() => Logger.Log("Rewarded closed!");

    void OnRewardedVideoReceivedRewardEvent(AdPlacement placement) =>
        Logger.Log(CultureInfo.InvariantCulture, $"Collected reward: {placement.Name} {placement.RewardName} {placement.RewardAmount}");

    void OnRewardedAdResult(DVRewardedAdResult result)
    {
        // Freed before the hub is raised, so a requester may show another ad from its callback.
        _rewardedOnScreen = false;
        var type = _currentRequestRewardedType;
        int level = GameLevel;
        string name, text;
        switch (result)
        {
            case DVRewardedAdResult.Failed:
                name = "rw_ad_failed";
                text = "DVRewardedAdResult.Failed => Reward user for user experience";
                break;
            case DVRewardedAdResult.Skipped:
                name = "rw_ad_skipped";
                text = "DVRewardedAdResult.Skipped => Game over, restart level";
                break;
            case DVRewardedAdResult.Finished:
                // Only the exact text "false" restarts the interval; any other value leaves the
                // stamp. This must come before the cooldown, which it would overwrite. At time
                // 500, with a stamp of 400, a cooldown of 30 and a frequency of 60, "false" gives
                // 530 and a wait until after 590; otherwise the stamp becomes 430 and the interval
                // is already over.
                if (_policy.ResetRewardedInterstitialCounter == "false") UpdateAdWatchDate();
                if (_policy.RewardedCooldownEnabled) AddRewardedInterCooldown();
                name = "rw_ad_finished";
                text = "DVRewardedAdResult.Finished => Reward user";
                RewardedFinished++;
                break;
            default:
                // A result outside the three known ones still reaches the requester, but without
                // an analytics event or log line.
                Events.InvokeOnRewardedAdResult(type, result);
                _currentRequestRewardedType = RewardType.None;
                return;
        }
        KovaEvent.RewardedResult(name, type, level);
        // The text is only logged; no reward is granted here, and acting on the result is left to
        // the hub's listeners.
        Logger.Log(text);
        // Cleared before the hub is raised, so a requester that asks again from its callback is not reset.
        _currentRequestRewardedType = RewardType.None;
        Events.InvokeOnRewardedAdResult(type, result);
    }

    public static void SendRewardedTypeEvent(string name, string rewardedType, int level) =>
        KovaEvent.SendRewardedTypeEvent(name, rewardedType, level);

    void OnImpressionTrackedEvent(AdImpression impression) => KovaEvent.AdImpression(impression);

    /// <summary>
    /// The do-nothing scheduler that OnDestroy leaves in the scene's services.
    /// </summary>
    sealed class NoInterstitials : IInterstitialScheduler
    {
        public void DisplayInterstitial(bool isForced) { }
    }
}
