using System.Globalization;
using Haulers.Core;
using Haulers.Economy;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Services;
using Haulers.Skills;

namespace Haulers.Monetization;

/// <summary>
/// The catalogue of everything the game reports, and the one door to the four analytics services:
/// every sender in the game calls an operation here, never a service directly. A service that is
/// missing drops the event; a service that throws is logged once and never stops the game.
/// </summary>
public static class KovaEvent
{
    public const string SpawnedCharacterPrefKey = "count_of_spawned_character";
    public const string TotalTimePrefKey = "total_time";
    public const string UpgradedFirstTimeSuffix = "_upgraded_first_time";

    /// <summary>The mediation platform's name in "ad_platform", a setting of the build.</summary>
    public static string AdPlatformName => BuildSettings.Current.AdPlatformName is { Length: > 0 } name ? name : "unknown";

    // Once per game: a new scene logs a failing service again.
    static readonly SceneLocal<object> FailureLogged = new();

    static ServiceRegistry? Services => Scene.HasCurrent ? Scene.Current.Services : null;

    // The services copy what they keep of a set before they return, so each event here fills this one again.
    [ThreadStatic] static AnalyticsParams? _scratch;

    static AnalyticsParams Fresh() => (_scratch ??= new AnalyticsParams()).Clear();

    /// <summary>
    /// Makes on the calling thread, while the game loads, what the first event would make: the scratch set and the
    /// table of joined names with its key comparer (about 0.4 ms, in the tick of the first rival passed), and the
    /// tables of enum names (first needed by a skill pick and a video's result).
    /// </summary>
    public static void Prepare()
    {
        Fresh();
        JoinedNames.TryGetValue((string.Empty, string.Empty, string.Empty), out _);
        // The enum names too: the first table made (0.5 ms at load) pays for the runtime's first look at an enum's values.
        _ = Names<RewardType>.Of(default);
        _ = Names<SkillType>.Of(default);
        _ = Names<DataType>.Of(default);
    }

    // Event names joined from a few parts, and enum names, made once each: an ad sends several events.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<(string, string, string), string> JoinedNames = new();

    static string Joined(string a, string b, string c) => JoinedNames.GetOrAdd((a, b, c), static k => k.Item1 + k.Item2 + k.Item3);

    // By the value's number: a table keyed by the enum needed the enum's default comparer, which the runtime makes
    // through reflection and was compiled on the ticking thread at the first event of each kind unless warmed.
    static class Names<T> where T : struct, Enum
    {
        const int MostValues = 256;
        // Made at the first name asked for: a static constructor here was left to the JIT by the precompiled build and
        // compiled on the ticking thread at the first event of each kind.
        static string?[]? _byValue;

        static string?[] Make()
        {
            var values = Enum.GetValues<T>();
            int top = -1;
            foreach (var v in values)
                if (Index(v) is var i and < MostValues) top = Math.Max(top, i);
            var names = new string?[top + 1];
            foreach (var v in values)
                if (Index(v) is var i and >= 0 and < MostValues) names[i] ??= v.ToString();
            return names;
        }

        // The game's enums are 32-bit; a value of any other size, or past the table, is named when asked.
        static int Index(T value) =>
            System.Runtime.CompilerServices.Unsafe.SizeOf<T>() == sizeof(int) ? System.Runtime.CompilerServices.Unsafe.As<T, int>(ref value) : -1;

        public static string Of(T value)
        {
            var names = _byValue ??= Make();
            return Index(value) is var i && (uint)i < (uint)names.Length && names[i] is { } name ? name : value.ToString();
        }
    }

    // ---- the four services -------------------------------------------------------------

    /// <summary>A custom event to the publisher's analytics service.</summary>
    public static void SendPublisher(string name, int level, AnalyticsParams? parameters)
    {
        var s = Services?.Get<IPublisherAnalytics>();
        if (s is null) return;
        try { s.SendEvent(name, level, parameters); }
        catch (Exception e) { Failed(e); }
    }

    /// <summary>An event with a parameter list to the app analytics service.</summary>
    public static void SendApp(string name, AnalyticsParams parameters)
    {
        var s = Services?.Get<IAppAnalytics>();
        if (s is null) return;
        try { s.LogEvent(name, parameters); }
        catch (Exception e) { Failed(e); }
    }

    /// <summary>An event with one integer parameter to the app analytics service.</summary>
    public static void SendApp(string name, string parameterName, long value)
    {
        var s = Services?.Get<IAppAnalytics>();
        if (s is null) return;
        try { s.LogEvent(name, parameterName, value); }
        catch (Exception e) { Failed(e); }
    }

    /// <summary>An app event to the social service; the value to sum is always 1.</summary>
    public static void SendSocial(string name, AnalyticsParams parameters)
    {
        var s = Services?.Get<ISocialEvents>();
        if (s is null) return;
        try { s.LogAppEvent(name, 1.0, parameters); }
        catch (Exception e) { Failed(e); }
    }

    public static void SendAttribution(string eventToken)
    {
        var s = Services?.Get<IAttributionService>();
        if (s is null) return;
        try { s.TrackEvent(eventToken); }
        catch (Exception e) { Failed(e); }
    }

    public static void LevelStarted(int level)
    {
        var s = Services?.Get<IPublisherAnalytics>();
        if (s is null) return;
        try { s.LevelStarted(level); }
        catch (Exception e) { Failed(e); }
    }

    public static void LevelFailed(int level)
    {
        var s = Services?.Get<IPublisherAnalytics>();
        if (s is null) return;
        try { s.LevelFailed(level); }
        catch (Exception e) { Failed(e); }
    }

    public static void LevelCompleted(int level)
    {
        var s = Services?.Get<IPublisherAnalytics>();
        if (s is null) return;
        try { s.LevelCompleted(level); }
        catch (Exception e) { Failed(e); }
    }

    static void Failed(Exception e)
    {
        if (Scene.CurrentOrNull is { } scene)
        {
            if (FailureLogged.Get(scene) is not null) return;
            FailureLogged.Set(scene, e);
        }
        Log.Error("Analytics: a service failed and its events are dropped (logged once): " + e.Message);
    }

    // ---- game play ---------------------------------------------------------------------

    public static int GetSpawnedCharacterCount() => PlayerPrefs.GetInt(SpawnedCharacterPrefKey, 0);
    public static float GetTotalTime() => PlayerPrefs.GetFloat(TotalTimePrefKey, 0f);
    /// <summary>Play seconds of the installation: the play clock's count when there is one.</summary>
    public static double GetCurrentTime() =>
        TimeManager.Exists ? TimeManager.Instance!.GetTotalSeconds() : GetTotalTime() + Time.TimeSinceStart;
    public static int GetGameLevel() => GameManager.Instance?.GetLevel() ?? 1;

    /// <summary>
    /// A merge that makes a worker of this level, once per level per installation. The level field is
    /// the game level: the count of bought characters it once carried is never raised.
    /// </summary>
    public static void Upgraded(int characterLevel)
    {
        string key = characterLevel.ToString(CultureInfo.InvariantCulture) + UpgradedFirstTimeSuffix;
        if (PlayerPrefs.GetInt(key, 0) == 1) return;
        SendPublisher("upgraded_to_" + characterLevel.ToString(CultureInfo.InvariantCulture), GetGameLevel(),
            Fresh().Set("time", GetCurrentTime()));
        PlayerPrefs.SetInt(key, 1);
    }

    public static void OnBoughtCharacter()
    {
        int count = SaturatingMath.Add(GetSpawnedCharacterCount(), 1);
        PlayerPrefs.SetInt(SpawnedCharacterPrefKey, count);
        SendPublisher("buy_character", count, null);
    }

    /// <summary>An upgrade taken through a rewarded video, before its level rises.</summary>
    public static void IncrementalButtonClicked(DataType type)
    {
        var model = IncrementalManager.Instance;
        int level = model?.GetLevel(type) ?? 0;
        int price = model?.GetCurrentCost(type) ?? 0;
        SendPublisher("incremental_button_clicked", GetGameLevel(), Fresh()
            .Set("button_type", Names<DataType>.Of(type))
            .Set("button_level", (level + 1).ToString(CultureInfo.InvariantCulture))
            .Set("button_price", price.ToString(CultureInfo.InvariantCulture)));
    }

    public static void SkillCasted(SkillType type, int storedLevel) => Skill("skill_casted", type, storedLevel);
    public static void SkillLeveledUp(SkillType type, int levelBeforeRise) => Skill("skill_level_up", type, levelBeforeRise);
    public static void SkillEnd(SkillType type, int storedLevel) => Skill("skill_end", type, storedLevel);

    static void Skill(string name, SkillType type, int level) =>
        SendPublisher(name, GetGameLevel(), Fresh()
            .Set("skill_type", Names<SkillType>.Of(type))
            .Set("skill_level", level.ToString(CultureInfo.InvariantCulture)));

    public static void SkillOfferResult(SkillType accepted, int acceptedLevel, SkillType rejected, int rejectedLevel) =>
        SendPublisher("skill_offer_result", GetGameLevel(), Fresh()
            .Set("accepted_skill_type", Names<SkillType>.Of(accepted))
            .Set("accepted_skill_level", acceptedLevel.ToString(CultureInfo.InvariantCulture))
            .Set("rejected_skill_type", Names<SkillType>.Of(rejected))
            .Set("rejected_skill_level", rejectedLevel.ToString(CultureInfo.InvariantCulture)));

    /// <summary>A threshold reached; the level is the kind's stored progress value.</summary>
    public static void AchievementAccomplished(string achievementType, double progress) =>
        SendPublisher("achievement_accomplished", GetGameLevel(), Fresh()
            .Set("achievement_type", achievementType)
            .Set("achievement_level", progress));

    public static void AdIsNotReady(RewardType type) =>
        SendPublisher("ad_is_not_ready", GetGameLevel(), Fresh().Set("reward_type", Names<RewardType>.Of(type)));

    /// <summary>An offer screen declined, with the offer's own parameters ("character_level" for the extra worker).</summary>
    public static void OfferRejected(AnalyticsParams? parameters) => SendPublisher("offer_rejected", GetGameLevel(), parameters);

    public static void RatePopUpShown(int level) => SendPublisher("RATE_POP_UP_SHOWN", level, null);

    // ---- ads ---------------------------------------------------------------------------

    /// <summary>An interstitial passed its gate and is about to show: publisher, app, social.</summary>
    public static void InterstitialImpression(int level)
    {
        SendPublisher("int_ad_impression", level, null);
        SendApp("int_ad_impression", "level", level);
        SendSocial("int_ad_impression", Fresh().Set("level", (long)level));
    }

    /// <summary>A rewarded video requested from the ad service: app, publisher, social.</summary>
    public static void RewardedImpression(RewardType type, int level)
    {
        string name = Names<RewardType>.Of(type);
        SendApp("rw_ad_impression", Fresh().Set("type", name).Set("level", (long)level));
        SendPublisher("rw_ad_impression", level, null);
        SendSocial("rw_ad_impression", Fresh().Set("level", (long)level).Set("type", name));
    }

    /// <summary>The ad service's result of a rewarded video: social, publisher, publisher by type, app.</summary>
    public static void RewardedResult(string eventName, RewardType type, int level)
    {
        string name = Names<RewardType>.Of(type);
        SendSocial(eventName, Fresh().Set("level", (long)level).Set("type", name));
        SendPublisher(eventName, level, Fresh().Set("rewarded_type", name));
        SendRewardedTypeEvent(eventName, name, level);
        SendApp(eventName, Fresh().Set("type", name).Set("level", (long)level));
    }

    public static void SendRewardedTypeEvent(string name, string rewardedType, int level) =>
        SendPublisher(Joined(name, "_", rewardedType), level, null);

    /// <summary>"rw_" + type + result suffix, after the requester's callback ran.</summary>
    public static void RequesterResult(string eventName, int level, AnalyticsParams? parameters) =>
        SendPublisher(Joined("rw_", "", eventName), level, parameters);

    /// <summary>One impression the mediation service reported: "ad_impression" then "custom_ad_impression".</summary>
    public static void AdImpression(AdImpression impression)
    {
        var p = Fresh()
            .Set("ad_platform", AdPlatformName)
            .Set("ad_source", impression.AdNetwork)
            .Set("ad_unit_name", impression.InstanceName)
            .Set("ad_format", impression.AdUnit)
            .Set("value", impression.Revenue)
            .Set("currency", "USD");
        SendApp("ad_impression", p);
        SendApp("custom_ad_impression", p);
    }
}
