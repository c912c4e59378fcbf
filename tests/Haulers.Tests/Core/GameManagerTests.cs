/*
 * Checks the level counter, the start-up steps and the once-a-second interstitial request of
 * GameManager. Each test gets its own scene with one manager in it, and a counter hooked to the
 * level-initialize event. The stored level is an index from 0, while GetLevel counts from 1. Time
 * moves only through Tick, so frame numbers are exact.
 */
using Haulers.Core;
using Haulers.Platform.Foundation;
using Haulers.Platform.Prefs;
using Haulers.Platform.Scenes;
namespace Haulers.Tests.Core;

public class GameManagerTests : IDisposable
{
    /// <summary>
    /// Notes the frame of each request. Scene must be set before the first one arrives, as the
    /// frame count is read from it.
    /// </summary>
    sealed class CountingScheduler : IInterstitialScheduler
    {
        public readonly List<int> Frames = new();
        public Scene? Scene;
        public void DisplayInterstitial(bool isForced)
        {
            Assert.False(isForced);
            Frames.Add(Scene!.Time.FrameCount);
        }
    }

    readonly Scene _scene = new(seed: 1);
    readonly GameManager _gm;
    int _initialized;

    public GameManagerTests()
    {
        _gm = _scene.CreateObject("GameManager").AddComponent<GameManager>();
        KovaGameManager.OnLevelInitialize += () => _initialized++;
    }

    public void Dispose() => _scene.Unload();

    [Fact]
    public void A_fresh_install_is_level_one_and_shows_the_tap_tutorial()
    {
        Assert.Equal(0, _gm.GetLevelIndex());
        Assert.Equal(1, _gm.GetLevel());
        Assert.Equal("level_1", _gm.GetLevelString());
        Assert.True(_gm.ShowTapTutorial());
        _gm.SetTapPref(0);
        Assert.False(_gm.ShowTapTutorial());
    }

    [Fact]
    public void Skip_stores_the_next_index_flushes_and_raises_initialize_once()
    {
        _gm.JumpToLevel(4);
        // Cleared after the setup, so that only what SkipLevel raises is counted.
        _initialized = 0;
        var prefs = (MemoryPrefStore)_scene.Prefs;
        int saves = prefs.SaveCount;
        _gm.SkipLevel();
        Assert.Equal(5, PlayerPrefs.GetInt("level"));
        Assert.Equal(6, _gm.GetLevel());
        Assert.Equal(1, _initialized);
        // A higher save count shows that the store was flushed, not just changed in memory.
        Assert.True(prefs.SaveCount > saves);
    }

    [Fact]
    public void Previous_at_zero_stays_at_zero_and_restart_changes_nothing()
    {
        _gm.PreviousLevel();
        // The odd default tells a stored 0 from a key that was never written.
        Assert.Equal(0, PlayerPrefs.GetInt("level", -99));
        Assert.Equal(1, _gm.GetLevel());
        Assert.Equal(1, _initialized);
        _gm.JumpToLevel(-5);
        Assert.Equal(0, PlayerPrefs.GetInt("level", -99));
        _gm.JumpToLevel(3);
        _gm.PreviousLevel();
        Assert.Equal(2, PlayerPrefs.GetInt("level"));
        _initialized = 0;
        _gm.RestartLevel();
        Assert.Equal(2, PlayerPrefs.GetInt("level"));
        Assert.Equal(1, _initialized);
    }

    [Fact]
    public void Saving_off_in_development_stores_nothing_and_says_so()
    {
        _gm.ShouldSaveProgress = false;
        using var log = new MemoryLogSink();
        _gm.SaveLevel(3);
        Assert.False(PlayerPrefs.HasKey("level"));
        Assert.True(log.Contains("ShouldSaveProgress is false. Saving is disabled."));
    }

    [Fact]
    public void Start_up_runs_its_steps_in_order_and_the_heartbeat_asks_each_second()
    {
        var order = new List<string>();
        _gm.AddStartupStep("squad", () => order.Add("squad"));
        // The step after this one must still run, so an exception in one step may not end the
        // start-up.
        _gm.AddStartupStep("broken", () => throw new InvalidOperationException());
        _gm.AddStartupStep("level", () => order.Add("level"));
        var scheduler = new CountingScheduler { Scene = _scene };
        _scene.Services.Set<IInterstitialScheduler>(scheduler);

        _scene.Tick(1f / 60f);
        Assert.Equal(new[] { "squad", "level" }, order);
        // With the tick above this makes 181 frames, just enough for the third request; one fewer
        // would miss it.
        for (int i = 0; i < 180; i++) _scene.Tick(1f / 60f);
        // Start ran on frame 1, so the requests come at 1, 2 and 3 seconds after it.
        Assert.Equal(new[] { 61, 121, 181 }, scheduler.Frames);
    }

    [Fact]
    public void Instance_is_found_in_the_current_scene_and_a_missing_one_is_logged()
    {
        Assert.Same(_gm, GameManager.Instance);
        // A new scene becomes the current one when it is constructed. It has no manager, so the
        // lookup must give null and not reach back to the first scene.
        new Scene(seed: 2);
        using var log = new MemoryLogSink();
        Assert.Null(GameManager.Instance);
        Assert.True(log.Contains("An instance of GameManager is needed in the scene, but there is none."));
    }
}
