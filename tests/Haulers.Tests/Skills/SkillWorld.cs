using Haulers.Monetization;
using Haulers.Platform.Animation;
using Haulers.Platform.Prefs;
using Haulers.Platform.Services;
using Haulers.Platform.Ui;
using Haulers.Skills;
using Haulers.Squad;
using Haulers.Tests.Monetization;
using Haulers.UI;

namespace Haulers.Tests.Skills;

/// <summary>The real scene with short skill timings, recording the skills' analytics events in order.</summary>
sealed class SkillWorld : IDisposable
{
    /// <summary>Vehicle 10 s + 20 s (grades at 0, 5, 8), cheerleader 30 s + 60 s, new worker 10 s + 20 s, income 10 x the income.</summary>
    public const string ShortSkills =
        "{\"RemoteList\":[" +
        "{\"Type\":0,\"IsActive\":true,\"Effects\":[{\"Effect\":0.3,\"Duration\":10,\"Cooldown\":20},{\"Effect\":0.5,\"Duration\":12,\"Cooldown\":24}],\"GradeUpLevels\":[0,5,8]}," +
        "{\"Type\":1,\"IsActive\":true,\"Effects\":[{\"Effect\":0.5,\"Duration\":30,\"Cooldown\":60},{\"Effect\":0.75,\"Duration\":30,\"Cooldown\":60}],\"GradeUpLevels\":[1,3,5]}," +
        "{\"Type\":2,\"IsActive\":true,\"Effects\":[{\"Effect\":0,\"Duration\":10,\"Cooldown\":20}],\"GradeUpLevels\":[1,3,5]}," +
        "{\"Type\":3,\"IsActive\":false,\"Effects\":[{\"Effect\":10,\"Duration\":5,\"Cooldown\":10}],\"GradeUpLevels\":[1]}]}";

    readonly AdWorld _ads;

    public TestWorld W => _ads.World;
    public List<string> Analytics { get; } = new();
    public ScriptedAdService Ads => _ads.Ads;
    public RecordingAnalytics Catalogue => _ads.Analytics;

    public SkillWorld(Action<MemoryPrefStore>? prefs = null, Action<InMemoryRemoteConfig>? remote = null, string? skills = ShortSkills,
        bool interstitialShown = false)
    {
        _ads = new AdWorld(p =>
        {
            if (interstitialShown) p.SetInt(AdUtility.LifeTimeInterKey, 1);
            prefs?.Invoke(p);
        }, r =>
        {
            if (skills is not null) r.Set("skill_data_list_v1.0", skills);
            remote?.Invoke(r);
        }, inScene: _ => SkillAnalytics.OnEvent += (name, _, p) => Analytics.Add(name + ":" + string.Join(",", p.Select(kv => kv.Value))));
        W.Step();
    }

    public SkillManager Manager => SkillManager.Instance!;
    public TimeManager Clock => TimeManager.Instance!;
    public SquadUserController Squad => W.Squad;
    public SquadUpgradeController Bonus => Squad.m_upgradeController!;
    public SquadSkillController SquadSkills => Squad.GetComponent<SquadSkillController>()!;
    public SkillOfferUIController Offer => UiManager.Get<SkillOfferUIController>()!;
    public SkillActivePanelController Panel => UiManager.Get<SkillActivePanelController>()!;

    public T Skill<T>(SkillType type) where T : Skill => (T)Manager.GetSkill(type)!;
    public Skill Skill(SkillType type) => Manager.GetSkill(type)!;

    /// <summary>Whole seconds of play, plus a frame so the clock's pass at that second has run.</summary>
    public void Seconds(float seconds) => W.Step((int)MathF.Round(seconds * 60f) + 1);

    /// <summary>Opens an offer of the two types and taps card <paramref name="card"/>.</summary>
    public void Pick(SkillType a, SkillType b, int card)
    {
        Manager.ShowOffers([a, b]);
        Assert.True(Offer.IsOpen);
        Assert.True(Offer.m_components[card].m_claimButton!.Click());
    }

    /// <summary>Presses a rewarded button with a video ready and watches it to the end.</summary>
    public void WatchVideo(Button button, bool finish = true)
    {
        Ads.SetRewardedAvailable(true);
        Assert.True(button.Click());
        if (finish) Ads.EndRewarded(DVRewardedAdResult.Finished);
    }

    public void Dispose()
    {
        _ads.Dispose();
    }
}
