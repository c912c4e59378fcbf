/*
 * Implements the ad service with empty methods, events that drop their subscribers and readiness
 * checks that return false, so code written against IAdService runs without a real service behind
 * it.
 */
using Haulers.Platform.Services;
namespace Haulers.Monetization;

/// <summary>Stands in when the scene has no ad service: it never initialises, so every gate says no.</summary>
internal sealed class NoAdService : IAdService
{
    public void Init(string appKey) { }
    /// <summary>
    /// Empty accessors hold no subscriber, so adding a handler has no effect and removing one does
    /// nothing.
    /// </summary>
    public event Action? SdkInitialized { add { } remove { } }
    public event Action<AdImpression>? ImpressionDataReady { add { } remove { } }
    public void LoadBanner() { }
    public void ShowBanner() { }
    public void HideBanner() { }
    public event Action? BannerLoaded { add { } remove { } }
    public event Action<string>? BannerFailed { add { } remove { } }
    public bool IsInterstitialReady() => false;
    public void ShowInterstitial() { }
    public Action? InterstitialOpened { get; set; }
    public Action? InterstitialClosed { get; set; }
    public bool IsRewardedVideoAvailable() => false;
    /// <summary>
    /// Returns without reporting a result, so a caller that waits for RewardedVideoResult must
    /// check IsRewardedVideoAvailable first.
    /// </summary>
    public void ShowRewardedVideo(string placement) { }
    public event Action? RewardedVideoReady { add { } remove { } }
    public event Action<bool>? RewardedVideoAvailabilityChanged { add { } remove { } }
    public Action<DVRewardedAdResult>? RewardedVideoResult { get; set; }
    public event Action<AdPlacement>? RewardedVideoReceivedReward { add { } remove { } }
    public event Action? RewardedVideoOpened { add { } remove { } }
    public event Action? RewardedVideoClosed { add { } remove { } }
}
