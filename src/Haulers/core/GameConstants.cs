namespace Haulers.Core;

public enum AdType { Banner = 0, Interstitial = 1, Rewarded = 2 }

/// <summary>Values shared by several subsystems. Keys and tokens come from the settings text asset, never from code.</summary>
public static class GameConstants
{
    public const float ButtonAnimDuration = 0.5f;
    public const int MergeCount = 3;
    public const int TotalPlayerCount = 9;
    public const int MaxLevel = 7;
    public const bool IsChineseBuild = false;

    public static bool IsIpad() => false;

    public static string GetAdMediationKey(bool ios) => ios ? BuildSettings.Current.AdMediationKeyIos : BuildSettings.Current.AdMediationKeyAndroid;
    public static string GetAttributionAppToken() => BuildSettings.Current.AttributionAppToken;
}

/// <summary>The "BuildSettings" text asset: keys for the outside services. Never logged.</summary>
public sealed class BuildSettings
{
    public string AdMediationKeyAndroid = "";
    public string AdMediationKeyIos = "";
    public string AttributionAppToken = "";
    /// <summary>The name that identifies the mediation platform in ad impression events.</summary>
    public string AdPlatformName = "";
    /// <summary>The attribution event tokens of the level milestones, by level.</summary>
    public List<AttributionMilestone> AttributionMilestones = new();

    static BuildSettings? _current;

    public static BuildSettings Current => _current ??= DataManager.InitSerializable<BuildSettings>("BuildSettings");

    public override string ToString() => "BuildSettings(keys hidden)";
}

/// <summary>One level milestone of the attribution service and the token it is tracked by.</summary>
public sealed class AttributionMilestone
{
    public int level;
    public string token = "";

    public override string ToString() => $"AttributionMilestone(level {level}, token hidden)";
}
