/*
 * Passes the debug console's ad commands on to the ad manager and the rewarded facade. The banner
 * and interstitial commands do nothing while the ad manager does not exist.
 */
using Haulers.Debugging;
using Haulers.Monetization;

namespace Haulers.SceneBuild;

/// <summary>The debug console's monetisation actions, through the ad policy and the rewarded facade like any other requester.</summary>
internal sealed class ConsoleAdsLink : IConsoleAds
{
    public void DisplayBanner()
    {
        if (AdManager.Exists) AdManager.Instance!.DisplayBanner();
    }

    public void HideBanner()
    {
        if (AdManager.Exists) AdManager.Instance!.HideBanner();
    }

    public void DisplayInterstitial(bool isForced)
    {
        if (AdManager.Exists) AdManager.Instance!.DisplayInterstitial(isForced);
    }

    public void DisplayRewarded(RewardType type, Action onSuccess, Action onSkipped, Action onFailed)
    {
        // One failure callback fills two of the facade's slots, and no start callback is given.
        // Without a facade the request fails at once, so the console still gets an answer.
        if (AdUtility.Exists) AdUtility.Instance!.DisplayRewarded(type, null, onFailed, onFailed, onSkipped, onSuccess);
        else onFailed();
    }

    public void SetNoAds(bool noAds) => AdManager.GetEvents().InvokeOnNoAds(noAds);
}
