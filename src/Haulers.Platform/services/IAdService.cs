namespace Haulers.Platform.Services;

/// <summary>
/// The ad library over its mediation service. Callbacks come on the main loop. The interstitial
/// callbacks and the rewarded result are single callbacks set on the service; the rest are events.
/// </summary>
public interface IAdService
{
    void Init(string appKey);

    event Action? SdkInitialized;
    event Action<AdImpression>? ImpressionDataReady;

    void LoadBanner();
    void ShowBanner();
    void HideBanner();
    event Action? BannerLoaded;
    event Action<string>? BannerFailed;

    bool IsInterstitialReady();
    void ShowInterstitial();
    Action? InterstitialOpened { get; set; }
    Action? InterstitialClosed { get; set; }

    bool IsRewardedVideoAvailable();
    /// <summary>Shows a rewarded video for a placement (the game passes what it grants).</summary>
    void ShowRewardedVideo(string placement);
    event Action? RewardedVideoReady;
    event Action<bool>? RewardedVideoAvailabilityChanged;
    Action<DVRewardedAdResult>? RewardedVideoResult { get; set; }
    event Action<AdPlacement>? RewardedVideoReceivedReward;
    event Action? RewardedVideoOpened;
    event Action? RewardedVideoClosed;
}
