using Haulers.Utility;

namespace Haulers.Monetization;

/// <summary>
/// Turns ad events into game reactions: the installation's first interstitial starts the offer
/// cycle and sets the lifetime flag; a rewarded video becoming available shows the offer side panel.
/// </summary>
public sealed class GameEventHandler : MonoSingleton<GameEventHandler>
{
    /// <summary>Set by the offers: builds the offer cycle; true asks for the first-time delay.</summary>
    public static Action<bool>? ScheduleTimeOffers;

    /// <summary>Set by the offers: shows the offer side panel.</summary>
    public static Action? ShowOfferSidePanel;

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

    public static void ClearHooks()
    {
        ScheduleTimeOffers = null;
        ShowOfferSidePanel = null;
    }
}
