/*
 * Plays the simulated ad network inside a full game scene and checks what the player sees and what
 * the requester is told. World builds the scene with the network registered as its IAdService,
 * Request asks for a rewarded ad through AdUtility, and PressAt pushes the card's buttons through
 * the scene's input. Time passes only when a test steps the world, so a card's countdown is driven
 * exactly. The reload test at the end moves the same network object into a second scene.
 */
using System.Numerics;
using Haulers.Core;
using Haulers.Desktop.Services;
using Haulers.Economy;
using Haulers.Monetization;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Services;
using Haulers.Platform.Ui;
using Haulers.Squad;
using Haulers.Tests.Monetization;

namespace Haulers.Tests.Desktop;

/// <summary>The simulated ad network in the real scene: cards a player presses, modes that answer alone.</summary>
public sealed class SimulatedAdsTests
{
    /// <summary>
    /// Filled in by the services callback that World hands to TestWorld, so it can be used only
    /// after World has been called. xunit creates a new instance of the class for each test case,
    /// so no network carries over.
    /// </summary>
    SimulatedAdNetwork? _network;

    TestWorld World(AdsMode mode, Action<InMemoryRemoteConfig>? remote = null, bool autoClose = false)
    {
        var w = new TestWorld(p => p.SetInt("TapPref", 0), remote, services: scene =>
        {
            _network = new SimulatedAdNetwork(scene, mode, 1f, autoClose, 7);
            // Registered under the interface, which is how the game's ad code reaches the
            // simulated network without knowing its type.
            scene.Services.Set<IAdService>(_network);
        });
        w.Step();
        return w;
    }

    /// <summary>
    /// Presses the middle of the button's screen rectangle and lets go one step later. The press
    /// and the release need a step each; fed together, the second would replace the first before
    /// the scene had looked at it.
    /// </summary>
    static void PressAt(TestWorld w, Button b)
    {
        var r = b.RectTransform.ScreenRect;
        w.Scene.Input.Feed(true, true, false, new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
        w.Step();
        w.Scene.Input.Feed(false, false, true, Vector2.Zero);
        w.Step();
    }

    static (int Success, int Fail) Request(TestWorld w, List<string> outcomes, RewardType type = RewardType.Income)
    {
        // Each callback adds its own word, so the list shows which answer came, in what order and
        // how often.
        AdUtility.Instance!.DisplayRewarded(type, null, () => outcomes.Add("not ready"), () => outcomes.Add("failed"),
            () => outcomes.Add("skipped"), () => outcomes.Add("success"));
        return (0, 0);
    }

    [Fact]
    public void A_rewarded_card_stops_the_game_takes_every_press_and_is_skipped_or_closed_by_its_buttons()
    {
        using var w = World(AdsMode.Cards);
        w.Seconds(4f);
        Assert.True(AdManager.Instance!.ShouldDisplayRewarded());
        var outcomes = new List<string>();

        Request(w, outcomes);
        var card = _network!.Card!;
        Assert.True(card.IsShown);
        Assert.Equal(0f, w.Scene.Time.TimeScale);
        // The comparisons below are exact: with the time scale at 0 the squad must not move at all
        // during two seconds of tapping, and the tap progress must stay at 0 because the card
        // takes the presses.
        float distance = w.Squad.Transform.Position.Z;
        w.TapFor(2f);
        Assert.Equal(distance, w.Squad.Transform.Position.Z);
        Assert.Equal(0f, TapManager.Instance!.GetProgress());
        Assert.True(card.Skip.GameObject.ActiveInHierarchy);
        Assert.False(card.Close.GameObject.ActiveInHierarchy);

        PressAt(w, card.Skip);
        Assert.Equal(new[] { "skipped" }, outcomes);
        Assert.False(card.IsShown);
        Assert.Equal(1f, w.Scene.Time.TimeScale);

        w.Seconds(2.1f);
        Request(w, outcomes);
        // Just past the full length of the ad, where the skip button has given way to the close
        // button and closing earns the reward.
        w.Seconds(SimulatedAdNetwork.RewardedSeconds + 0.1f);
        Assert.False(card.Skip.GameObject.ActiveInHierarchy);
        PressAt(w, card.Close);
        Assert.Equal(new[] { "skipped", "success" }, outcomes);
        // Two ads were shown but only the second was watched to its end, so the skipped one must
        // not be counted.
        Assert.Equal(1, AdManager.Instance!.RewardedFinished);
    }

    [Fact]
    public void An_interstitial_card_can_be_closed_only_after_three_seconds()
    {
        // With the delay set to 0 an interstitial comes up during the five seconds below without
        // any request from the test.
        using var w = World(AdsMode.Cards, r => r.Set("first_interstitial_seconds", 0));
        w.Seconds(5f);
        var card = _network!.Card!;
        Assert.True(card.IsShown);
        Assert.Equal(1, AdManager.Instance!.InterstitialsShown);
        Assert.False(card.Close.GameObject.ActiveInHierarchy);
        Assert.False(card.Skip.GameObject.ActiveInHierarchy);
        // The card appeared at some moment before this point, so waiting its full length from here
        // reaches the end of the countdown in any case.
        w.Seconds(SimulatedAdNetwork.InterstitialSeconds);
        PressAt(w, card.Close);
        Assert.False(card.IsShown);
        Assert.Equal(1, AdManager.Instance!.InterstitialsClosed);
        Assert.Equal(1f, w.Scene.Time.TimeScale);
    }

    [Fact]
    public void An_autoplaying_player_closes_the_card_once_it_may()
    {
        using var w = World(AdsMode.Cards, autoClose: true);
        w.Seconds(4f);
        var outcomes = new List<string>();
        Request(w, outcomes);
        // Nothing is pressed here; the extra second leaves the network time to close the card by
        // itself.
        w.Seconds(SimulatedAdNetwork.RewardedSeconds + 1f);
        Assert.Equal(new[] { "success" }, outcomes);
    }

    [Theory]
    [InlineData("Finish", "success")]
    [InlineData("Skip", "skipped")]
    [InlineData("Fail", "failed")]
    [InlineData("Unavailable", "not ready")]
    [InlineData("Instant", "success")]
    public void Each_mode_answers_a_rewarded_request_by_itself(string mode, string expected)
    {
        using var w = World(Enum.Parse<AdsMode>(mode));
        w.Seconds(4f);
        var outcomes = new List<string>();
        Request(w, outcomes);
        // Long enough for a mode that plays the ad to its end. Modes that answer sooner get the
        // same wait, so a second, late answer would show up in the list and fail the comparison.
        w.Seconds(SimulatedAdNetwork.RewardedSeconds + 0.5f);
        Assert.Equal(new[] { expected }, outcomes);
        Assert.False(_network!.IsCardUp);
        Assert.Equal(1f, w.Scene.Time.TimeScale);
    }

    [Fact]
    public void The_banner_strip_shows_once_loaded_and_the_panel_leaves_it_room()
    {
        using var w = World(AdsMode.Cards);
        w.Seconds(4f);
        Assert.True(_network!.Banner!.IsShown);
        Assert.True(AdManager.Instance!.IsBannerShown);
        var panel = Haulers.UI.UiManager.Get<IncrementalCanvasController>()!;
        var container = panel.GetComponentInChildren<CanvasContainerResizer>()!.GetComponent<RectTransform>()!;
        // The room for the banner appears as the container's bottom offset, set by the resizer
        // once the banner is up.
        Assert.Equal(120f, container.OffsetMin.Y);
    }
}

/// <summary>A scene reloaded in the same process keeps its services; the ad network starts over in the new scene.</summary>
public sealed class SimulatedAdsReloadTests
{
    [Fact]
    public void After_a_reload_the_network_draws_its_cards_in_the_new_scene_and_answers_its_manager()
    {
        SimulatedAdNetwork? network = null;
        var first = new TestWorld(p => p.SetInt("TapPref", 0), services: scene =>
        {
            network = new SimulatedAdNetwork(scene, AdsMode.Finish, 1f, false, 3);
            scene.Services.Set<IAdService>(network);
        });
        first.Seconds(4f);

        // The new scene takes over the first world's prefs, as a reload within one process would.
        var next = new Scene(1, prefs: first.Prefs);
        // Copied before the game is built, so that the objects created by Build already find the
        // existing network.
        first.Scene.Services.CopyTo(next.Services);
        Haulers.SceneBuild.GameRoot.Build(next, new Haulers.SceneBuild.GameOptions());
        for (int i = 0; i < 240; i++) next.Tick(TestWorld.Dt);

        var outcomes = new List<string>();
        AdUtility.Instance!.DisplayRewarded(RewardType.Power, null, () => outcomes.Add("failed"), () => outcomes.Add("success"));
        // The card must be up before the answer arrives, and the next check ties it to the new
        // scene rather than the one the network was constructed with.
        Assert.True(network!.IsCardUp);
        Assert.Same(next, network.Card!.Close.Scene);
        for (int i = 0; i < 360; i++) next.Tick(TestWorld.Dt);
        // Exactly one success shows that the answer reached the request made in the new scene, and
        // reached it once.
        Assert.Equal(new[] { "success" }, outcomes);
        next.Unload();
    }
}
