using Haulers.Core;
using Haulers.Economy;
using Haulers.Monetization;
using Haulers.Platform.Foundation;
using Haulers.Platform.Prefs;
using Haulers.Platform.Scenes;
using Haulers.Platform.Services;
using Haulers.Platform.Ui;
using Haulers.UI;

namespace Haulers.Tests.Monetization;

/// <summary>The real scene with a scripted ad service and the analytics recorder; the intro is already dismissed.</summary>
public sealed class AdWorld : IDisposable
{
    public TestWorld World { get; }
    public ScriptedAdService Ads { get; } = new();
    public RecordingAnalytics Analytics { get; } = new();
    public ScriptedReviewService Review { get; } = new();

    /// <param name="inScene">Runs in the new scene before the game is built: subscriptions that must hear its start-up.</param>
    /// <param name="offers">False keeps the timed offers from starting, so their cards never hold back an interstitial.</param>
    public AdWorld(Action<MemoryPrefStore>? prefs = null, Action<InMemoryRemoteConfig>? remote = null, bool initialise = true,
        Action<Scene>? inScene = null, bool offers = true)
    {
        World = new TestWorld(p =>
        {
            p.SetInt("TapPref", 0);
            prefs?.Invoke(p);
        }, remote, services: scene =>
        {
            var s = scene.Services;
            s.Set<IAdService>(Ads);
            s.Set<IPublisherAnalytics>(Analytics);
            s.Set<IAppAnalytics>(Analytics);
            s.Set<ISocialEvents>(Analytics);
            s.Set<IAttributionService>(Analytics);
            s.Set<IReviewService>(Review);
            inScene?.Invoke(scene);
        });
        if (!offers) GameEventHandler.ScheduleTimeOffers = null;
        World.Step();
        if (initialise) Ads.CompleteInit();
    }

    public Scene Scene => World.Scene;
    public MemoryPrefStore Prefs => World.Prefs;
    public AdManager Manager => AdManager.Instance!;
    public AdUtility Facade => AdUtility.Instance!;
    public KovaAdEvents Hub => AdManager.GetEvents();

    public void Seconds(float s) => World.Seconds(s);
    public void Step(int frames = 1) => World.Step(frames);

    /// <summary>Steps until the ad service is asked for an interstitial, at most the given seconds; the seconds it took.</summary>
    public float SecondsUntilInterstitial(float max)
    {
        int before = Ads.InterstitialsShown;
        for (int f = 1; f <= (int)(max * 60f); f++)
        {
            World.Step();
            if (Ads.InterstitialsShown > before) return f / 60f;
        }
        return float.PositiveInfinity;
    }

    /// <summary>A rewarded button of a type, in its own canvas, ready to be pressed.</summary>
    public KovaRewardedButton RewardedButton(RewardType type, Action? success = null, Action? fail = null)
    {
        var canvas = UiFactory.CreateCanvas(Scene, "TestRewardedCanvas", 100);
        var button = UiFactory.CreateButton(canvas, "Rewarded", UiAnchor.MiddleCenter, System.Numerics.Vector2.Zero,
            new System.Numerics.Vector2(300, 120), Color.White);
        var rb = button.AddComponent<KovaRewardedButton>();
        rb.Init(type, success, fail);
        return rb;
    }

    public void Dispose()
    {
        World.Dispose();
    }
}
