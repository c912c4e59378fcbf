namespace Haulers.Desktop.Services;

/// <summary>How the simulated ad network answers (--ads).</summary>
internal enum AdsMode
{
    /// <summary>Cards the player closes: rewarded videos can be skipped while they count down.</summary>
    Cards,
    /// <summary>Every card closes itself when it may; rewarded videos finish.</summary>
    Finish,
    /// <summary>Rewarded videos are skipped a second in; interstitials close themselves.</summary>
    Skip,
    /// <summary>Rewarded videos fail to play and banners fail to load.</summary>
    Fail,
    /// <summary>Nothing ever fills: no video, no interstitial, no banner.</summary>
    Unavailable,
    /// <summary>Everything is ready at once and every ad ends the moment it is shown, finished.</summary>
    Instant,
}
