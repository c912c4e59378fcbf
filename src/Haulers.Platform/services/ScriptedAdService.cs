namespace Haulers.Platform.Services;

/// <summary>
/// An ad service a test drives by hand: it answers nothing by itself. The test completes the
/// initialisation, makes videos available, and ends each shown ad with the result it wants.
/// Every call the game makes is kept in <see cref="Calls"/>.
/// </summary>
public sealed class ScriptedAdService : IAdService
{
    readonly List<string> _calls = new();
    bool _rewardedAvailable;

    public IReadOnlyList<string> Calls => _calls;
    public string? AppKey { get; private set; }
    public bool InterstitialReady { get; set; }
    public bool InterstitialShowing { get; private set; }
    public bool BannerShown { get; private set; }
    public string? RewardedPlacement { get; private set; }
    public int InterstitialsShown { get; private set; }
    public int RewardedShown { get; private set; }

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

    public void Init(string appKey)
    {
        AppKey = appKey;
        _calls.Add("init");
    }

    public void LoadBanner() => _calls.Add("load banner");
    public void ShowBanner() { _calls.Add("show banner"); BannerShown = true; }
    public void HideBanner() { _calls.Add("hide banner"); BannerShown = false; }
    public bool IsInterstitialReady() => InterstitialReady;
    public bool IsRewardedVideoAvailable() => _rewardedAvailable;

    /// <summary>The interstitial opens at once and stays up until <see cref="CloseInterstitial"/>.</summary>
    public void ShowInterstitial()
    {
        _calls.Add("show interstitial");
        InterstitialsShown++;
        InterstitialShowing = true;
        InterstitialOpened?.Invoke();
    }

    /// <summary>The video opens at once; <see cref="EndRewarded"/> ends it.</summary>
    public void ShowRewardedVideo(string placement)
    {
        _calls.Add("show rewarded " + placement);
        RewardedShown++;
        RewardedPlacement = placement;
        SetRewardedAvailable(false);
        RewardedVideoOpened?.Invoke();
    }

    public void CompleteInit() => SdkInitialized?.Invoke();
    public void CompleteBannerLoad() => BannerLoaded?.Invoke();
    public void FailBannerLoad(string message) => BannerFailed?.Invoke(message);
    public void ReportImpression(AdImpression impression) => ImpressionDataReady?.Invoke(impression);

    public void SetRewardedAvailable(bool available)
    {
        if (available == _rewardedAvailable) return;
        _rewardedAvailable = available;
        if (available) RewardedVideoReady?.Invoke();
        RewardedVideoAvailabilityChanged?.Invoke(available);
    }

    public void CloseInterstitial()
    {
        if (!InterstitialShowing) return;
        InterstitialShowing = false;
        InterstitialClosed?.Invoke();
    }

    /// <summary>Ends the shown video (or sends a stray result when none is shown).</summary>
    public void EndRewarded(DVRewardedAdResult result)
    {
        if (result == DVRewardedAdResult.Finished)
            RewardedVideoReceivedReward?.Invoke(new AdPlacement(RewardedPlacement ?? "", "reward", 1));
        RewardedVideoClosed?.Invoke();
        RewardedPlacement = null;
        RewardedVideoResult?.Invoke(result);
    }
}
