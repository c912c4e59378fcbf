using Haulers.Platform.Animation;
using Haulers.Platform.Scenes;
using Haulers.Utility;

namespace Haulers.Monetization;

/// <summary>
/// Turns ad events into game reactions: the installation's first interstitial starts the offer
/// cycle and sets the lifetime flag; a rewarded video becoming available shows the offer side panel.
/// </summary>
public sealed class GameEventHandler : MonoSingleton<GameEventHandler>
{
    static readonly SceneLocal<Action<bool>> ScheduleTimeOffersHook = new();
    /// <summary>Set by the offers: builds the offer cycle; true asks for the first-time delay.</summary>
    public static Action<bool>? ScheduleTimeOffers { get => ScheduleTimeOffersHook.Value; set => ScheduleTimeOffersHook.Value = value; }

    static readonly SceneLocal<Action> ShowOfferSidePanelHook = new();
    /// <summary>Set by the offers: shows the offer side panel.</summary>
    public static Action? ShowOfferSidePanel { get => ShowOfferSidePanelHook.Value; set => ShowOfferSidePanelHook.Value = value; }

    KovaAdEvents? _hub;

    /// <summary>The last step of the start-up sequence; the success screen runs it again, so it subscribes once.</summary>
    public void Initialize() => Subscribe();

    public void Subscribe()
    {
        Unsubscribe();
        _hub = AdManager.GetEvents();
        _hub.OnBannerAvailabilityChanged += OnBannerLoaded;
        _hub.OnInterAdShowed += OnInterShowed;
        _hub.OnRewardedAdAvailabilityChanged += OnRewardedAdAvailabilityChanged;
    }

    void Unsubscribe()
    {
        if (_hub is null) return;
        _hub.OnBannerAvailabilityChanged -= OnBannerLoaded;
        _hub.OnInterAdShowed -= OnInterShowed;
        _hub.OnRewardedAdAvailabilityChanged -= OnRewardedAdAvailabilityChanged;
        _hub = null;
    }

    protected override void OnDisable() => Unsubscribe();

    public void OnRewardedAdAvailabilityChanged(bool available)
    {
        if (available) ShowOfferSidePanel?.Invoke();
    }

    public void OnInterShowed()
    {
        var facade = AdUtility.Exists ? AdUtility.Instance : null;
        if (facade is null || facade.IsLifeTimeFirstInterShowed()) return;
        ScheduleTimeOffers?.Invoke(true);
        facade.SetLifeTimeInterState();
    }

    public void OnBannerLoaded(bool available) { }
}
