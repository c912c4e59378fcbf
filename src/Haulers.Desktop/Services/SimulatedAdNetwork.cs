/*
 * Plays the part of an ad SDK with countdown timers, a seeded random source and cards drawn in the
 * scene. Init creates a Driver whose frame updates call Advance, which runs the initialise, load
 * and banner timers and the open card. One full-window ad can be up at a time, tracked by
 * _showing; opening it saves and zeroes the scene's time scale, and closing restores it and starts
 * the next load. Instant mode draws no card and leaves time alone, finishing an ad inside the call
 * that shows it.
 */
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Services;
namespace Haulers.Desktop.Services;

/// <summary>
/// The desktop's ad network. It initialises after a short delay, fills rewarded videos, interstitials
/// and banners after a load of one to two seconds (at its fill rate), and shows each full-window ad
/// as a card drawn by the game's UI. While a card is up the game stands still (time scale 0), as a
/// phone app does under a full-screen ad; the card's countdown runs on unscaled time.
/// </summary>
internal sealed class SimulatedAdNetwork : IAdService
{
    public const float InitDelay = 1.5f;
    public const float RewardedSeconds = 5f;
    public const float InterstitialSeconds = 3f;
    public const float BannerLoadSeconds = 1f;
    /// <summary>How long an autoplaying player looks at a closable card before pressing close.</summary>
    public const float AutoCloseDelay = 0.4f;
    const float SkipAfter = 1f;
    public const string NetworkName = "desktop-sim";

    enum Showing { None, Rewarded, Interstitial }

    Scene _scene;
    readonly AdsMode _mode;
    readonly float _fillRate;
    readonly bool _autoClose;
    readonly Random _random;
    AdCardView? _card;
    BannerStripView? _banner;

    bool _initialised, _rewardedAvailable, _interstitialReady, _bannerLoaded;
    /// <summary>
    /// A negative timer is off; zero or more means it is counting down in Advance.
    /// </summary>
    float _initIn = -1f, _rewardedIn = -1f, _interstitialIn = -1f, _bannerIn = -1f;
    Showing _showing;
    string _placement = "";
    float _elapsed, _total;
    /// <summary>
    /// The scale in force when a card opened, put back when it closes.
    /// </summary>
    float _savedTimeScale = 1f;

    public SimulatedAdNetwork(Scene scene, AdsMode mode, float fillRate, bool autoClose, int seed)
    {
        _scene = scene;
        _mode = mode;
        // A rate that is NaN or infinite counts as 1, and others are held between 0 and 1, so 1.7
        // also becomes 1.
        _fillRate = float.IsFinite(fillRate) ? Math.Clamp(fillRate, 0f, 1f) : 1f;
        _autoClose = autoClose;
        // The same seed gives the same sequence of load times and fills, as long as the calls come
        // in the same order.
        _random = new Random(seed);
    }

    public AdsMode Mode => _mode;
    public bool IsCardUp => _showing != Showing.None;
    internal AdCardView? Card => _card;
    internal BannerStripView? Banner => _banner;

    public event Action? SdkInitialized;
    public event Action<AdImpression>? ImpressionDataReady;
    public event Action? BannerLoaded;
    public event Action<string>? BannerFailed;
    public Action? InterstitialOpened { get; set; }
    public Action? InterstitialClosed { get; set; }
    public event Action? RewardedVideoReady;
    public event Action<bool>? RewardedVideoAvailabilityChanged;
    public Action<DVRewardedAdResult>? RewardedVideoResult { get; set; }
    public event Action<AdPlacement>? RewardedVideoReceivedReward;
    public event Action? RewardedVideoOpened;
    public event Action? RewardedVideoClosed;

    bool Instant => _mode == AdsMode.Instant;

    public void Init(string appKey)
    {
        // A reloaded scene starts the network over in the new scene, as a restarted app's SDK would.
        if (Scene.HasCurrent && Scene.Current != _scene) Restart(Scene.Current);
        else if (_initIn >= 0f || _initialised) return;
        Log.Info($"Simulated ad network ({_mode.ToString().ToLowerInvariant()}, fill {_fillRate:0.##}): ads are drawn by the game; no network is used");
        _scene.CreateObject("SimulatedAdNetwork").AddComponent<Driver>().Network = this;
        _card = new AdCardView(_scene, OnSkipPressed, OnClosePressed);
        _banner = new BannerStripView(_scene);
        _initIn = Instant ? 0f : InitDelay;
    }

    void Restart(Scene scene)
    {
        // Time is released on the old scene before _scene is replaced, since that is the one the
        // card had paused. The flags and timers are then reset without raising events.
        if (_showing != Showing.None && !Instant) _scene.Time.TimeScale = _savedTimeScale;
        _scene = scene;
        _showing = Showing.None;
        _initialised = _rewardedAvailable = _interstitialReady = _bannerLoaded = false;
        _initIn = _rewardedIn = _interstitialIn = _bannerIn = -1f;
    }

    float LoadTime() => Instant ? 0f : 1f + (float)_random.NextDouble();

    /// <summary>
    /// A rate of 1 fills without drawing a random number, and a rate of 0 never fills because the
    /// draw is never below zero.
    /// </summary>
    bool Fills() => _mode != AdsMode.Unavailable && (_fillRate >= 1f || _random.NextDouble() < _fillRate);

    void Advance(float dt)
    {
        // Initialisation is handled first, so the load timers it sets are already counted in this
        // step. In Instant mode they are 0 and both ads can be ready in the same frame.
        if (Due(ref _initIn, dt))
        {
            _initialised = true;
            _rewardedIn = LoadTime();
            _interstitialIn = LoadTime();
            SdkInitialized?.Invoke();
        }
        if (Due(ref _rewardedIn, dt))
        {
            if (Fills()) SetRewardedAvailable(true);
            else _rewardedIn = LoadTime() + 1f;
        }
        if (Due(ref _interstitialIn, dt))
        {
            if (Fills()) _interstitialReady = true;
            else _interstitialIn = LoadTime() + 1f;
        }
        if (Due(ref _bannerIn, dt))
        {
            // A failed banner is not retried here; the game has to call LoadBanner again.
            bool fills = _mode != AdsMode.Fail && Fills();
            _bannerLoaded = fills;
            if (fills) BannerLoaded?.Invoke();
            else BannerFailed?.Invoke(_mode == AdsMode.Fail ? "simulated load failure" : "no fill");
        }
        if (_showing != Showing.None) AdvanceCard(dt);
    }

    /// <summary>Counts a timer down; true once when it runs out.</summary>
    static bool Due(ref float timer, float dt)
    {
        // With 1.5 on the timer and steps of 0.5, the third step reaches 0, returns true and sets
        // -1, so later steps return false.
        if (timer < 0f) return false;
        timer -= dt;
        if (timer > 0f) return false;
        timer = -1f;
        return true;
    }

    void AdvanceCard(float dt)
    {
        _elapsed += dt;
        float remaining = _total - _elapsed;
        bool rewarded = _showing == Showing.Rewarded;
        _card?.Tick(remaining, _total, rewarded);
        // Skip mode cuts a rewarded video off after 1 second; an interstitial in that mode runs
        // its full time.
        if (rewarded && _mode == AdsMode.Skip && _elapsed >= SkipAfter) { EndRewarded(DVRewardedAdResult.Skipped); return; }
        bool selfClosing = _mode is AdsMode.Finish or AdsMode.Skip or AdsMode.Fail;
        // The remaining time goes below zero once the countdown is over. A self-closing mode ends
        // a rewarded video at 5 seconds, the autoplaying player at about 5.4, and otherwise the
        // card waits for a press.
        if (remaining <= 0f && (selfClosing || (_autoClose && remaining <= -AutoCloseDelay)))
        {
            // The autoplaying player presses the card's own button, as a player would.
            if (_card is { } card && _autoClose && !selfClosing) card.Close.Click();
            else OnClosePressed();
        }
    }

    void SetRewardedAvailable(bool available)
    {
        // Only a real change raises events, so repeating the same state is silent.
        if (available == _rewardedAvailable) return;
        _rewardedAvailable = available;
        if (available) RewardedVideoReady?.Invoke();
        RewardedVideoAvailabilityChanged?.Invoke(available);
    }

    // ---- banner ------------------------------------------------------------------------

    public void LoadBanner()
    {
        if (!_initialised || _bannerIn >= 0f) return;
        // A banner that is already loaded is reported at once, inside this call.
        if (_bannerLoaded) { BannerLoaded?.Invoke(); return; }
        // Even Instant mode sets a tiny delay, so the result comes from Advance and not from
        // within LoadBanner.
        _bannerIn = Instant ? 0.001f : BannerLoadSeconds;
    }

    public void ShowBanner() => _banner?.Show(_bannerLoaded);
    public void HideBanner() => _banner?.Show(false);

    // ---- interstitial ------------------------------------------------------------------

    public bool IsInterstitialReady() => _initialised && _interstitialReady && _showing == Showing.None;

    public void ShowInterstitial()
    {
        // An interstitial that is not ready is passed over with no callback, unlike a rewarded
        // video, which reports Failed.
        if (!IsInterstitialReady()) return;
        _interstitialReady = false;
        Open(Showing.Interstitial, "", InterstitialSeconds);
        InterstitialOpened?.Invoke();
        ImpressionDataReady?.Invoke(new AdImpression(NetworkName, "sim_interstitial", "interstitial", 0));
        // Opened, impression and closed are all raised before this call returns in Instant mode.
        if (Instant) OnClosePressed();
    }

    // ---- rewarded ----------------------------------------------------------------------

    public bool IsRewardedVideoAvailable() => _initialised && _rewardedAvailable && _showing == Showing.None;

    public void ShowRewardedVideo(string placement)
    {
        if (!IsRewardedVideoAvailable())
        {
            RewardedVideoResult?.Invoke(DVRewardedAdResult.Failed);
            return;
        }
        // The video is used up before any outcome is known, so listeners hear that it is gone
        // before they hear the result.
        SetRewardedAvailable(false);
        if (_mode == AdsMode.Fail)
        {
            // Fail mode starts a new load and reports Failed without opening a card, so neither
            // the opened nor the closed event is raised.
            _rewardedIn = LoadTime();
            RewardedVideoResult?.Invoke(DVRewardedAdResult.Failed);
            return;
        }
        Open(Showing.Rewarded, placement, RewardedSeconds);
        RewardedVideoOpened?.Invoke();
        ImpressionDataReady?.Invoke(new AdImpression(NetworkName, "sim_rewarded", "rewarded_video", 0));
        if (Instant) EndRewarded(DVRewardedAdResult.Finished);
    }

    void Open(Showing what, string placement, float seconds)
    {
        _showing = what;
        _placement = placement;
        _elapsed = 0f;
        _total = seconds;
        // With no card there is nothing to pause for, so the time scale is neither saved nor
        // changed; CloseCard makes the same test before restoring it.
        if (Instant) return;
        _savedTimeScale = _scene.Time.TimeScale;
        _scene.Time.TimeScale = 0f;
        _card?.Show(what == Showing.Rewarded, GrantText(placement), ArtFor(placement), seconds);
    }

    void OnSkipPressed()
    {
        if (_showing == Showing.Rewarded) EndRewarded(DVRewardedAdResult.Skipped);
    }

    void OnClosePressed()
    {
        if (_showing == Showing.Rewarded) EndRewarded(DVRewardedAdResult.Finished);
        else if (_showing == Showing.Interstitial)
        {
            CloseCard();
            _interstitialIn = LoadTime();
            InterstitialClosed?.Invoke();
        }
    }

    void EndRewarded(DVRewardedAdResult result)
    {
        // Copied first because a listener may open another ad and overwrite _placement. The card
        // is closed and the next load started before the events, so listeners find time running
        // again. The order is reward (Finished only), closed, result.
        string placement = _placement;
        CloseCard();
        _rewardedIn = LoadTime();
        if (result == DVRewardedAdResult.Finished) RewardedVideoReceivedReward?.Invoke(new AdPlacement(placement, "free_upgrade", 1));
        RewardedVideoClosed?.Invoke();
        RewardedVideoResult?.Invoke(result);
    }

    void CloseCard()
    {
        // Must be read before _showing is cleared, or the scene would stay paused.
        bool paused = _showing != Showing.None && !Instant;
        _showing = Showing.None;
        _card?.Hide();
        if (paused) _scene.Time.TimeScale = _savedTimeScale;
    }

    /// <summary>What a rewarded video of a placement gives, in the player's words.</summary>
    public static string GrantText(string placement) => placement switch
    {
        "Income" => "A FREE INCOME UPGRADE",
        "Power" => "A FREE POWER UPGRADE",
        "NewWorker" => "A FREE NEW WORKER",
        "Merge" => "A FREE MERGE",
        "CheerleaderSkill" => "THE CHEERLEADER SKILL",
        "ScooterSkill" => "THE VEHICLE SKILL",
        "SkillOffer" => "BOTH SKILLS",
        "CharacterOffer" => "AN EXTRA WORKER",
        "SpeedOffer" => "A SPEED BOOST",
        "IncomeOffer" => "AN INCOME BOOST",
        "AutoTapOffer" => "AUTO TAPPING",
        "DebugRewarded" => "A TEST REWARD",
        _ => placement.ToUpperInvariant(),
    };

    static string ArtFor(string placement) => placement switch
    {
        "Income" or "IncomeOffer" => "Money",
        "Power" => "Power",
        "NewWorker" or "CharacterOffer" => "Character_4",
        "Merge" => "Merge",
        "SpeedOffer" => "Speed",
        "AutoTapOffer" => "AutoTap",
        "" => "Car_12",
        _ => "Star",
    };

    /// <summary>Advances the network once per frame, on unscaled time.</summary>
    internal sealed class Driver : Behaviour
    {
        public SimulatedAdNetwork? Network;

        /// <summary>
        /// Scaled time would stand still while a card holds the time scale at 0, and the card would
        /// never count down.
        /// </summary>
        protected override void Update() => Network?.Advance(Scene.Time.UnscaledDeltaTime);
    }
}
