using Haulers.Platform.Scenes;
using Haulers.Platform.Services;
namespace Haulers.Monetization;

/// <summary>
/// The ad service's state as the game sees it, and the events that follow it. One per ad manager,
/// made when it initialises; every flag starts false for each run of the app.
/// </summary>
public sealed class KovaAdEvents
{
    public const string IS_NO_ADS_PREF = "is_no_ads";

    public event Action? OnAdSdkInitialized;
    public event Action<bool>? OnNoAds;
    public event Action<bool>? OnBannerAvailabilityChanged;
    public event Action? OnFirstInterAdShowed;
    public event Action? OnInterAdShowed;
    public event Action<bool>? OnRewardedAdAvailabilityChanged;
    public event Action<RewardType, DVRewardedAdResult>? OnRewardedAdResult;

    bool _isInitialized, _isBannerAvailable, _isFirstInterShowed, _isRewardedAvailable;

    public bool IsInitialized() => _isInitialized;
    public bool IsBannerAvailable() => _isBannerAvailable;
    public bool IsFirstInterShowed() => _isFirstInterShowed;
    public bool IsRewardedAvailable() => _isRewardedAvailable;
    public static bool IsNoAds() => PlayerPrefs.GetInt(IS_NO_ADS_PREF, 0) == 1;

    public void InvokeOnAdSdkInitialized()
    {
        _isInitialized = true;
        OnAdSdkInitialized?.Invoke();
    }

    /// <summary>Only the debug console sets or clears the flag.</summary>
    public void InvokeOnNoAds(bool state)
    {
        PlayerPrefs.SetInt(IS_NO_ADS_PREF, state ? 1 : 0);
        OnNoAds?.Invoke(state);
    }

    public void InvokeOnBannerAvailabilityChanged(bool state)
    {
        _isBannerAvailable = state;
        OnBannerAvailabilityChanged?.Invoke(state);
    }

    public void InvokeOnFirstInterAdShowed()
    {
        _isFirstInterShowed = true;
        OnFirstInterAdShowed?.Invoke();
    }

    public void InvokeOnInterAdShowed() => OnInterAdShowed?.Invoke();

    public void InvokeOnRewardedAdAvailabilityChanged(bool state)
    {
        _isRewardedAvailable = state;
        OnRewardedAdAvailabilityChanged?.Invoke(state);
    }

    public void InvokeOnRewardedAdResult(RewardType type, DVRewardedAdResult result) => OnRewardedAdResult?.Invoke(type, result);
}
