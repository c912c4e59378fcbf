/*
 * Holds the ad settings as plain fields that Read fills from remote config. The flags, the
 * cooldown and the text are taken as fetched, while the whole-number settings that arrive as
 * floats pass through Whole first. Nothing here refreshes an instance after Read returns it.
 */
using Haulers.Core;
namespace Haulers.Monetization;

/// <summary>
/// The remote ad policy, read once when the ad manager is made. A value of the wrong type gives
/// its default and a log line.
/// </summary>
public sealed class AdPolicy
{
    /// <summary>
    /// These initial values equal the fallbacks Read passes, so an instance made with new matches
    /// one read with no remote values; change both together.
    /// </summary>
    public bool MasterEnabled = true;
    public bool BannerLoadOnInit = true;
    public bool BannerIsActive = true;
    public int FirstBannerLevel;
    public int InterstitialFrequencySeconds = 30;
    public int FirstInterstitialSeconds = 30;
    public int FirstInterstitialLevel;
    public bool InterstitialsEnabled = true;
    public float RewardedInterCooldown = 5f;
    public bool RewardedCooldownEnabled = true;
    public bool RewardedEnabled = true;
    public int FirstRewardedLevel;
    public string ResetRewardedInterstitialCounter = "false";

    /// <summary>
    /// FirstRewardedLevel is already fetched as an integer by name, so it skips Whole.
    /// </summary>
    public static AdPolicy Read()
    {
        var r = RemoteConfigUtility.GetInstance();
        return new AdPolicy
        {
            MasterEnabled = r.GetRemoteWithKey(RemoteKey.ENABLE_NO_ADS, true, false),
            BannerLoadOnInit = r.GetRemoteWithKey(RemoteKey.BANNER_LOAD_ON_INIT, true, true),
            BannerIsActive = r.GetRemoteWithKey(RemoteKey.BANNER_IS_ACTIVE, true, false),
            FirstBannerLevel = Whole(r.GetRemoteWithKey(RemoteKey.FIRST_BANNER_LEVEL, 0f, false)),
            InterstitialFrequencySeconds = Whole(r.GetRemoteWithKey(RemoteKey.INTERSTITIAL_FREQUENCY_SECONDS, 30f, false)),
            FirstInterstitialSeconds = Whole(r.GetRemoteWithKey(RemoteKey.FIRST_INTERSTITIAL_SECONDS, 30f, false)),
            FirstInterstitialLevel = Whole(r.GetRemoteWithKey(RemoteKey.FIRST_INTERSTITIAL_LEVEL, 0f, false)),
            InterstitialsEnabled = r.GetRemoteWithKey(RemoteKey.ENABLE_INTERSTITIALS, true, false),
            RewardedInterCooldown = r.GetRemoteWithKey(RemoteKey.REWARDED_INTER_COOLDOWN, 5f, true),
            RewardedCooldownEnabled = r.GetRemoteWithKey(RemoteKey.IS_REWARDED_COOLDOWN_ENABLED, true, false),
            RewardedEnabled = r.GetRemoteWithName("enable_rewarded", true),
            FirstRewardedLevel = r.GetRemoteWithName("first_rewarded_level", 0),
            ResetRewardedInterstitialCounter = r.GetRemoteWithName("reset_rewarded_interstitial_counter", "false"),
        };
    }

    /// <summary>
    /// The cast drops the fraction toward zero, so 30.9 gives 30 and -0.5 gives 0. NaN or infinity
    /// gives 0, not the key's own default: a non-finite interstitial frequency becomes 0 seconds,
    /// not 30.
    /// </summary>
    static int Whole(float value) =>
        float.IsFinite(value) ? (int)Math.Clamp(value, int.MinValue, int.MaxValue) : 0;
}
