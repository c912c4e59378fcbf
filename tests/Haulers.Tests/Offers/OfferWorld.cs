using Haulers.Core;
using Haulers.Monetization;
using Haulers.Offers;
using Haulers.Platform.Json;
using Haulers.Platform.Prefs;
using Haulers.Platform.Scenes;
using Haulers.Platform.Services;
using Haulers.Skills;
using Haulers.Squad;
using Haulers.Tests.Monetization;
using Haulers.UI;
using Haulers.Workers;

namespace Haulers.Tests.Offers;

/// <summary>The real scene with offer tuning of the test's choosing, no skills, and the offers' events counted.</summary>
sealed class OfferWorld : IDisposable
{
    /// <summary>Speed 30 s +1, income 20 s +2, auto-tap 15 s; cycle 1, 2, 3 with a 60 s gap.</summary>
    public const string Tuning =
        "{\"OfferCooldownDuration\":60,\"RandomSeed\":-1,\"OfferOrder\":[1,2,3]," +
        "\"SpeedOffer\":{\"isNull\":false,\"Duration\":30,\"Effect\":1}," +
        "\"IncomeOffer\":{\"isNull\":false,\"Duration\":20,\"Effect\":2}," +
        "\"AutoTapOfferData\":{\"isNull\":false,\"Duration\":15}}";

    /// <summary>The same kinds with no timed cycle, so a test's own offers are the only ones.</summary>
    public const string NoCycle =
        "{\"OfferCooldownDuration\":60,\"RandomSeed\":-1,\"OfferOrder\":[]," +
        "\"SpeedOffer\":{\"isNull\":false,\"Duration\":30,\"Effect\":1}," +
        "\"IncomeOffer\":{\"isNull\":false,\"Duration\":20,\"Effect\":2}," +
        "\"AutoTapOfferData\":{\"isNull\":false,\"Duration\":15}}";

    readonly AdWorld _ads;
    public List<string> Shown { get; } = new();
    public int Granted { get; private set; }

    public OfferWorld(string? tuning = Tuning, bool interstitialShown = true, Action<MemoryPrefStore>? prefs = null,
        Action<InMemoryRemoteConfig>? remote = null, int[]? squad = null)
    {
        _ads = new AdWorld(p =>
        {
            if (interstitialShown) p.SetInt(AdUtility.LifeTimeInterKey, 1);
            if (squad is not null) p.SetString("player_pref", JsonRecords.ToJson(new SquadSerializable { Characters = squad.ToList() }));
            prefs?.Invoke(p);
        }, r =>
        {
            r.Set("skill_enable_v1.0", false);
            if (tuning is not null) r.Set("offer_data_json_v1.0", tuning);
            remote?.Invoke(r);
        });
        OfferManager.OnOfferShown += o => Shown.Add(o.GetType().Name);
        OfferManager.OnBoostGranted += _ => Granted++;
        W.Step();
    }

    public TestWorld W => _ads.World;
    public AdWorld AdWorld => _ads;
    public ScriptedAdService Ads => _ads.Ads;
    public RecordingAnalytics Analytics => _ads.Analytics;
    public OfferManager Manager => OfferManager.Instance!;
    public TimeManager Clock => TimeManager.Instance!;
    public OfferUIController Screen => UiManager.Get<OfferUIController>()!;
    public OfferSideUIController Side => UiManager.Get<OfferSideUIController>()!;
    public SquadUpgradeController Bonus => W.Squad.m_upgradeController!;
    public TapManager Tap => TapManager.Instance!;

    /// <summary>Whole seconds, plus a frame so the clock's pass at that second has run.</summary>
    public void Seconds(float seconds) => W.Step((int)MathF.Round(seconds * 60f) + 1);

    /// <summary>Steps until the offer card opens, at most the given seconds; the seconds it took, or infinity.</summary>
    public float SecondsUntilShown(float max)
    {
        for (int f = 1; f <= (int)(max * 60f); f++)
        {
            W.Step();
            if (Screen.IsOpen) return f / 60f;
        }
        return float.PositiveInfinity;
    }

    public void Claim(bool finish = true)
    {
        Ads.SetRewardedAvailable(true);
        Assert.True(Screen.m_claimButton!.Click());
        if (finish) Ads.EndRewarded(DVRewardedAdResult.Finished);
    }

    public void LoseIt() => Assert.True(Screen.m_loseItButton!.Click());

    public void Dispose()
    {
        _ads.Dispose();
    }
}
