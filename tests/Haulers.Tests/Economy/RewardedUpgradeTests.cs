/*
 * Plays the free-upgrade offer through the real game scene and its upgrade panel. The usual path
 * is to make an upgrade affordable once, which records its flag, then take the money away, let the
 * button's delay pass and change the balance again so that the button refreshes. A press then
 * hands an ad request to the fake, and the test decides the outcome by calling its Start, Success
 * or Fail callback. Levels, saved flags, workers and the button's look are checked afterwards.
 */
using Haulers.Economy;
using Haulers.Monetization;
using Haulers.Platform.Assets;
using Haulers.Platform.Json;
using Haulers.Platform.Services;
using Haulers.Platform.Ui;
namespace Haulers.Tests.Economy;

/// <summary>The free-for-an-ad look, reachable only once the ad layer says a rewarded video may be offered.</summary>
public sealed class RewardedUpgradeTests
{
    /// <summary>
    /// Requests are stored, not answered, so a test can look at the button between the ad's start
    /// and its end.
    /// </summary>
    readonly List<(RewardType Type, Action? Start, Action? Fail, Action? Success)> _requests = new();

    /// <summary>
    /// Opens both ad conditions and captures requests. It must run after the world is created,
    /// otherwise the scene's own links would replace these hooks.
    /// </summary>
    void AdsReady()
    {
        IncrementalButtonModeManager.IsFirstInterstitialShown = () => true;
        IncrementalButtonModeManager.IsRewardedAvailable = () => true;
        IncrementalButtonSetter.DisplayRewarded = (type, start, fail, success) => _requests.Add((type, start, fail, success));
    }

    static int Price(DataType type) => IncrementalManager.Instance!.GetCurrentCost(type);

    // The scene links the buttons to its own ad facade; these tests put their fakes in its place.
    TestWorld AffordedOnceThenBroke(DataType type, Action<InMemoryRemoteConfig>? remote = null)
    {
        // Having exactly the price once is what sets the kind's flag; dropping to 0 then makes the
        // button unaffordable, so only the delay still stands between it and the offer.
        var w = PanelWorld.Create(money: 0, prefs: p => p.SetInt(IncrementalButtonSetter.FirstWorkerKey, 0), remote: remote);
        AdsReady();
        w.SetMoney(Price(type));
        w.SetMoney(0);
        return w;
    }

    [Fact]
    public void On_a_fresh_install_no_button_offers_a_free_upgrade_before_it_was_affordable()
    {
        using var w = PanelWorld.Create(money: 0);
        AdsReady();
        w.Seconds(2f);
        // The balance changes after the wait so the buttons judge their state again. One coin is
        // still too little, and since nothing was affordable before, no flag exists and no offer
        // may appear.
        w.SetMoney(1);
        foreach (var b in w.Panel().Buttons)
        {
            Assert.NotEqual(IncrementalButtonSetter.View.Rewarded, b.CurrentView);
            Assert.False(b.m_rewardedView!.ActiveSelf);
        }
    }

    [Fact]
    public void After_affording_income_once_the_button_offers_it_free_after_the_delay()
    {
        using var w = AffordedOnceThenBroke(DataType.Income);
        var b = w.Button(DataType.Income);
        // Income's flag lives under DamageKey. The default of 0 means a missing key fails the
        // check. The offer is not yet visible here because the delay has not passed.
        Assert.Equal(1, w.Prefs.GetInt(IncrementalButtonModeManager.DamageKey, 0));
        Assert.False(b.m_rewardedView!.ActiveSelf);

        // The small margin steps over the delay's boundary, so frame rounding cannot leave the
        // button just short of it.
        w.Seconds(b.RewardedDelay + 0.05f);
        w.SetMoney(1);

        int count = IncrementalManager.Instance!.GetRewardedIncreaseCount(DataType.Income);
        Assert.Equal(IncrementalButtonSetter.View.Rewarded, b.CurrentView);
        Assert.True(b.m_rewardedView.ActiveSelf);
        Assert.Equal($"+{count} Free", b.m_rewardedText!.Text);
    }

    /// <summary>
    /// The flag is set and the interstitial condition holds, but no test hook reports a rewarded
    /// video, so the button must fall back to the ordinary unaffordable look.
    /// </summary>
    [Fact]
    public void Without_an_ad_to_show_a_set_flag_still_gives_the_greyed_look()
    {
        using var w = PanelWorld.Create(money: 0, prefs: p => p.SetInt(IncrementalButtonModeManager.DamageKey, 1));
        IncrementalButtonModeManager.IsFirstInterstitialShown = () => true;
        w.Seconds(2f);
        w.SetMoney(1);
        var b = w.Button(DataType.Income);
        Assert.Equal(IncrementalButtonSetter.View.NotEnough, b.CurrentView);
        Assert.False(b.m_rewardedView!.ActiveSelf);
        Assert.True(b.Greyed());
    }

    [Fact]
    public void A_watched_ad_grants_the_free_levels_and_clears_the_offer()
    {
        using var w = AffordedOnceThenBroke(DataType.Power);
        var b = w.Button(DataType.Power);
        w.Seconds(b.RewardedDelay + 0.05f);
        w.SetMoney(1);

        w.Press(b);
        var request = Assert.Single(_requests);
        Assert.Equal(RewardType.Power, request.Type);
        request.Start!();
        // The button is locked while the ad plays, which keeps a second press from starting
        // another request; Success unlocks it.
        Assert.False(b.m_button!.Interactable);
        request.Success!();

        Assert.Equal(IncrementalManager.Instance!.GetRewardedIncreaseCount(DataType.Power), w.Level(DataType.Power));
        // The single coin is still there, so the upgrade was granted without charging for it.
        Assert.Equal(1, w.Money());
        // The default is 1, so this passes only if the flag was really written as 0 and not merely
        // left absent. Power keeps its flag under IncomeKey.
        Assert.Equal(0, w.Prefs.GetInt(IncrementalButtonModeManager.IncomeKey, 1));
        Assert.False(b.m_rewardedView!.ActiveSelf);
        Assert.True(b.m_button.Interactable);
    }

    [Theory]
    [InlineData(DataType.Income)]
    [InlineData(DataType.Power)]
    [InlineData(DataType.NewWorker)]
    public void Right_after_a_free_upgrade_the_button_shows_its_real_state_and_a_press_plays_no_second_ad(DataType type)
    {
        using var w = AffordedOnceThenBroke(type);
        var b = w.Button(type);
        w.Seconds(b.RewardedDelay + 0.05f);
        w.SetMoney(1);
        Assert.Equal(IncrementalButtonSetter.View.Rewarded, b.CurrentView);

        w.Press(b);
        Assert.Single(_requests).Success!();
        int level = w.Level(type);

        // No time passes and no money changes between Success and this check, so the button must
        // refresh itself as part of the grant.
        Assert.Equal(IncrementalButtonSetter.View.NotEnough, b.CurrentView);
        Assert.False(b.m_rewardedView!.ActiveSelf);
        Assert.True(b.Greyed());
        // The second press has to be ignored: still one request in the list and the same level as
        // before.
        w.Press(b);
        Assert.Single(_requests);
        Assert.Equal(level, w.Level(type));
    }

    [Fact]
    public void A_skipped_ad_changes_nothing_and_the_button_can_be_pressed_again()
    {
        using var w = AffordedOnceThenBroke(DataType.Income);
        var b = w.Button(DataType.Income);
        w.Seconds(b.RewardedDelay + 0.05f);
        w.SetMoney(1);

        w.Press(b);
        var request = Assert.Single(_requests);
        request.Start!();
        request.Fail!();

        Assert.Equal(0, w.Level(DataType.Income));
        // The flag survives a failed ad, so the offer remains open, and Fail must also undo the
        // lock that Start put on the button.
        Assert.Equal(1, w.Prefs.GetInt(IncrementalButtonModeManager.DamageKey, 0));
        Assert.True(b.m_button!.Interactable);
    }

    [Fact]
    public void A_free_worker_upgrade_granting_two_levels_brings_two_workers()
    {
        // The assets are registered by hand because the shipped curves are loaded here before any
        // world exists. Only the NewWorker count is altered, and the whole list is then served as
        // the remote one, leaving the other curves as shipped.
        TextAssets.Register(typeof(IncrementalManager).Assembly, "Haulers.Resources.");
        var shipped = JsonRecords.FromJson<IncrementalDataList>(TextAssets.Load(IncrementalManager.DefaultAsset)!);
        shipped.incrementalDataList.Single(d => d.type == "NewWorker").rewardedIncreaseLevelCount = 2;
        using var w = AffordedOnceThenBroke(DataType.NewWorker, r => r.Set("incremental_datas_v1.0", JsonRecords.ToJson(shipped)));
        var b = w.Button(DataType.NewWorker);
        w.Seconds(b.RewardedDelay + 0.05f);
        w.SetMoney(1);
        Assert.Equal("+2 Free", b.m_rewardedText!.Text);

        w.Press(b);
        Assert.Single(_requests).Success!();

        Assert.Equal(2, w.Level(DataType.NewWorker));
        // Both granted levels must bring a worker: the one already present plus two makes three.
        Assert.Equal(3, w.Roster.ActivePlayers.Count);
    }

    [Fact]
    public void A_free_merge_raises_the_merge_level_by_one_and_merges_once()
    {
        // Six workers of level 0 would be enough for two merges, which makes it possible to tell
        // one merge from two.
        using var w = PanelWorld.Create(money: 0, squad: [0, 0, 0, 0, 0, 0],
            prefs: p => p.SetInt(IncrementalButtonSetter.FirstWorkerKey, 0));
        AdsReady();
        w.SetMoney(Price(DataType.Merge));
        w.Tutorial().Hide();
        w.SetMoney(0);
        var b = w.Button(DataType.Merge);
        w.Seconds(b.RewardedDelay + 0.05f);
        w.SetMoney(1);
        Assert.Equal(IncrementalButtonSetter.View.Rewarded, b.CurrentView);

        w.Press(b);
        Assert.Single(_requests).Success!();
        // The merge needs some frames to play out before the roster is read.
        w.Seconds(0.5f);

        Assert.Equal(1, w.Level(DataType.Merge));
        // One merge turns three level 0 workers into one of level 1, leaving three zeros and a
        // one; a second merge would leave two ones. Sorting keeps the check independent of roster
        // order.
        Assert.Equal([0, 0, 0, 1], w.Roster.ActivePlayers.Select(p => p.GetLevel()).OrderBy(l => l));
    }
}
