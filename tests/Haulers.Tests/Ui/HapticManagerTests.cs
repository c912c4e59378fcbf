/*
 * Checks how HapticManager turns requests into events on a recording haptics service. World builds
 * the screens without the intro step and runs one frame; the tests then reach the manager through
 * its static Instance, so a world has to exist before Haptics is read. Remote switches and timings
 * go in through World's callback because they are read while the scene is built. Tests step time
 * by hand between requests and compare the recorded events. The last test bypasses the manager and
 * calls the desktop logging service directly.
 */
using Haulers.Core;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Services;
using Haulers.UI;

namespace Haulers.Tests.Ui;

public sealed class HapticManagerTests
{
    static ScreensWorld World(Action<InMemoryRemoteConfig>? remote = null)
    {
        var w = new ScreensWorld(remote, startUp: false);
        w.Tick();
        return w;
    }

    static HapticManager Haptics => HapticManager.Instance!;

    public static TheoryData<string, Action<HapticManager>> Operations => new()
    {
        { "light", h => h.HapticLight() },
        { "medium", h => h.HapticMedium() },
        { "failure", h => h.HapticFailure() },
        { "upgrade", h => h.HapticUpgrade() },
        { "continuous light", h => h.ContinuousLight() },
        { "continuous medium", h => h.ContinuousMedium() },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void With_the_remote_switch_off_nothing_vibrates_until_switched_on(string name, Action<HapticManager> op)
    {
        var w = World(r => r.Set(ScreensWorld.VersionedKey(RemoteKey.HAPTIC_ENABLE), false));
        op(Haptics);
        // Half a second outlasts the default 0.2 s cool-down, so the second silent request can't
        // be explained by spacing and must come from the switch.
        w.Seconds(0.5f);
        op(Haptics);
        Assert.True(w.Haptics.Events.Count == 0, name);
        Haptics.SetActiveHaptic(true);
        op(Haptics);
        // Stop events are filtered out, so the count covers started haptics whether the operation
        // is a one-shot or a continuous one.
        Assert.Equal(1, w.Haptics.Events.Count(e => e.Kind != HapticEventKind.Stop));
    }

    [Theory]
    [InlineData("HapticLight", HapticType.LightImpact)]
    [InlineData("HapticMedium", HapticType.MediumImpact)]
    [InlineData("HapticFailure", HapticType.Failure)]
    [InlineData("HapticUpgrade", HapticType.Selection)]
    public void Each_one_shot_plays_its_type(string method, HapticType type)
    {
        var w = World();
        // The method is looked up by name, so renaming it on HapticManager still compiles and
        // fails here at run time, when GetMethod returns null.
        typeof(HapticManager).GetMethod(method)!.Invoke(Haptics, null);
        // A one-shot carries zero for intensity, sharpness and duration; Single also fails if the
        // call records a second event such as a stop.
        Assert.Equal(new HapticEvent(HapticEventKind.OneShot, type, 0f, 0f, 0f), Assert.Single(w.Haptics.Events));
    }

    [Theory]
    // seconds between two light haptics with the default 0.2 s cool-down, haptics played
    [InlineData(0.1f, 1)]
    [InlineData(0.15f, 1)]
    [InlineData(0.25f, 2)]
    [InlineData(0.5f, 2)]
    public void The_cool_down_spaces_haptics_out(float gap, int played)
    {
        var w = World();
        Haptics.HapticLight();
        // The gap becomes whole frames of 1/60 s: 0.15 s is 9 frames and 0.25 s is 15, on either
        // side of the 12 frames that make 0.2 s.
        w.Seconds(gap);
        Haptics.HapticLight();
        Assert.Equal(played, w.Haptics.Count(HapticEventKind.OneShot));
    }

    [Fact]
    public void The_cool_down_is_game_time_and_comes_from_the_remote()
    {
        var w = World(r => r.Set(ScreensWorld.VersionedKey(RemoteKey.HAPTIC_DELAY), 1f));
        Haptics.HapticLight();
        w.Seconds(0.6f);
        Haptics.HapticLight();
        Assert.Equal(1, w.Haptics.Count(HapticEventKind.OneShot));
        // A zero time scale freezes game time while frames go on. By the IsReady check 1.6 s of
        // real time have passed but 0.6 s of game time, so the 1 s cool-down is still running. The
        // next 0.5 s at normal scale bring it to 1.1 s and the haptic plays.
        w.Scene.Time.TimeScale = 0f;
        w.Seconds(1f);
        Assert.False(Haptics.IsReady);
        w.Scene.Time.TimeScale = 1f;
        w.Seconds(0.5f);
        Haptics.HapticLight();
        Assert.Equal(2, w.Haptics.Count(HapticEventKind.OneShot));
    }

    [Fact]
    public void A_medium_continuous_haptic_cuts_a_light_one_short_but_a_light_one_never_interrupts()
    {
        var w = World(r => r
            .Set(ScreensWorld.VersionedKey(RemoteKey.HAPTIC_INTENSITY), 0.7f)
            .Set(ScreensWorld.VersionedKey(RemoteKey.HAPTIC_SHARPNESS), 0.2f)
            .Set(ScreensWorld.VersionedKey(RemoteKey.HAPTIC_DURATION), 1.5f));
        Haptics.ContinuousLight();
        // Three frames, well inside the cool-down, so the medium haptic gets through because it
        // outweighs the light one and not because the wait is over.
        w.Seconds(0.05f);
        Haptics.ContinuousMedium();
        Assert.Equal(new[]
        {
            new HapticEvent(HapticEventKind.Continuous, HapticType.LightImpact, 0.7f, 0.2f, 1.5f),
            new HapticEvent(HapticEventKind.Stop, default, 0f, 0f, 0f),
            new HapticEvent(HapticEventKind.Continuous, HapticType.MediumImpact, 0.7f, 0.2f, 1.5f),
        }, w.Haptics.Events);
        Assert.Equal(TapticWeight.Medium, Haptics.PreviousHaptic);

        w.Haptics.Clear();
        // No time has passed since the medium haptic, so both light requests fall in its cool-down
        // and are dropped without even a stop event.
        Haptics.ContinuousLight();
        Haptics.HapticLight();
        Assert.Empty(w.Haptics.Events);
        // Medium after medium during the cool-down plays without a stop first.
        Haptics.ContinuousMedium();
        Assert.Equal(HapticEventKind.Continuous, Assert.Single(w.Haptics.Events).Kind);
    }

    [Fact]
    public void Stopping_ends_the_cool_down_at_once()
    {
        var w = World();
        Haptics.HapticMedium();
        Assert.False(Haptics.IsReady);
        Haptics.StopHaptic();
        Assert.True(Haptics.IsReady);
        // No frame runs between the stop and this request, so the second one-shot can play only if
        // StopHaptic itself cleared the cool-down.
        Haptics.HapticLight();
        Assert.Equal(2, w.Haptics.Count(HapticEventKind.OneShot));
        Assert.Equal(1, w.Haptics.Count(HapticEventKind.Stop));
    }

    [Fact]
    public void The_desktop_haptics_log_every_call_and_count_them()
    {
        // The sink has to exist before the service is called, because the log lines are looked up
        // in it afterwards.
        using var log = new MemoryLogSink();
        var desktop = new LoggingHapticsService();
        desktop.PlayOneShot(HapticType.Failure);
        desktop.PlayContinuous(0.3f, 0.5f, 0.5f, HapticType.MediumImpact);
        desktop.StopContinuous();
        Assert.Equal((1, 1, 1), (desktop.OneShots, desktop.Continuous, desktop.Stops));
        Assert.True(log.Contains("[HAPTIC] one-shot Failure"));
        Assert.True(log.Contains("[HAPTIC] continuous intensity 0.3 sharpness 0.5 duration 0.5s fallback MediumImpact"));
        Assert.True(log.Contains("[HAPTIC] stop"));
    }
}
