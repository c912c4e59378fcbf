using Haulers.Monetization;

namespace Haulers.Debugging;

/// <summary>What the console's monetisation panel asks of the ad layer; the scene wires it to the ad facade.</summary>
public interface IConsoleAds
{
    void DisplayBanner();
    void HideBanner();
    void DisplayInterstitial(bool isForced);
    /// <summary>A rewarded video whose outcome runs only these callbacks, never another requester's.</summary>
    void DisplayRewarded(RewardType type, Action onSuccess, Action onSkipped, Action onFailed);
    /// <summary>The ad hub's no-ads change, which the ad policy stores.</summary>
    void SetNoAds(bool noAds);
}
