/*
 * Tests achievements from the measured value through to the analytics event and the banner. Most
 * tests build a World, which starts the real scene with a recording analytics service and, if
 * given, a remote record of thresholds. They then call InvokeAction on one of the feeder's
 * achievement kinds and compare the recorded events, the stored preferences and the banner queue.
 * Time moves only when a test steps the game, so the order of calls and waits is part of each
 * case. The last class drives the banner directly and measures what showing it allocates.
 */
using Haulers.Achievements;
using Haulers.Platform.Foundation;
using Haulers.Platform.Services;
using Haulers.UI;

namespace Haulers.Tests.Achievements;

public sealed class AchievementTests
{
    /// <summary>The real scene, the analytics recorder, and achievement thresholds from the remote record.</summary>
    sealed class World : IDisposable
    {
        public TestWorld Game { get; }
        public RecordingAnalytics Analytics { get; } = new();

        /// <summary>
        /// With a null record no thresholds are set remotely, so the shipped ones apply.
        /// </summary>
        public World(string? record = null, Action<InMemoryRemoteConfig>? remote = null)
        {
            Game = new TestWorld(p => p.SetInt("TapPref", 0), r =>
            {
                if (record is not null) r.Set("achievement_data_v1.0", record);
                // Runs after the record is set, so a test can add further remote values or replace
                // the record itself.
                remote?.Invoke(r);
            }, services: scene => scene.Services.Set<IPublisherAnalytics>(Analytics));
            Game.Step(2);
        }

        public AchievementFeeder Feeder => Game.Squad.GetComponent<AchievementFeeder>()!;
        public NotificationCanvasController Banner => UiManager.Get<NotificationCanvasController>()!;

        /// <summary>
        /// Levels reported for one kind, in the order they were recorded. An event without a level
        /// becomes NaN instead of being dropped, so it still counts and fails a comparison with
        /// real levels.
        /// </summary>
        public double[] Accomplished(AchievementType type) => Analytics.Named("achievement_accomplished")
            .Where(r => r.Param("achievement_type") == type.ToString())
            .Select(r => r.Parameters!.TryGet("achievement_level", out var v) ? v.Number : double.NaN)
            .ToArray();

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// Builds a remote record for a single kind. The thresholds are pasted in as raw JSON and the
    /// text is not escaped, so a quote or backslash in it would break the document.
    /// </summary>
    static string Record(AchievementType type, string thresholds, string text = "Well done!") =>
        "{\"RemoteSerializableList\":[{\"Type\":" + (int)type + ",\"PromoteText\":\"" + text + "\",\"SuccessValues\":" + thresholds + "}]}";

    [Fact]
    public void Passed_rivals_notify_at_each_step_and_never_after_the_last()
    {
        using var w = new World(Record(AchievementType.EnemyPassed, "[1,5,10]"));
        var kind = w.Feeder.m_enemyPassed!;
        // For this kind -1 counts one more pass instead of giving a total: 14 calls store 14, and
        // only calls 1, 5 and 10 notify.
        for (int i = 0; i < 14; i++) kind.InvokeAction(-1f);
        Assert.Equal([1d, 5d, 10d], w.Accomplished(AchievementType.EnemyPassed));
        Assert.Equal(14f, w.Game.Prefs.GetFloat("EnemyPassed_Event"));
        // Counts the steps already announced, here all three; it is not the last threshold value.
        Assert.Equal(3, w.Game.Prefs.GetInt("EnemyPassed_Event_last"));
    }

    [Fact]
    public void Worker_levels_are_set_not_added()
    {
        using var w = new World(Record(AchievementType.NewWorker, "[3,5]"));
        var kind = w.Feeder.m_newWorker!;
        kind.InvokeAction(4f);
        // Were the values added, this call would make 8 and pass the step at 5. Set to 4 again, it
        // passes nothing new.
        kind.InvokeAction(4f);
        Assert.Equal([4d], w.Accomplished(AchievementType.NewWorker));
        kind.InvokeAction(6f);
        // The reported level is the value reached, not the threshold: 4 for step 3 and 6 for step
        // 5.
        Assert.Equal([4d, 6d], w.Accomplished(AchievementType.NewWorker));
        Assert.Equal(6f, w.Game.Prefs.GetFloat("NewWorker_Event"));
    }

    [Fact]
    public void A_distance_jump_over_two_steps_notifies_one_per_measurement()
    {
        using var w = new World(Record(AchievementType.Distance, "[100,200]"));
        var kind = w.Feeder.m_distance!;
        kind.InvokeAction(50f);
        kind.InvokeAction(250f);
        Assert.Single(w.Accomplished(AchievementType.Distance));
        // The same distance again is enough to announce the step at 200, which the jump from 50 to
        // 250 left pending.
        kind.InvokeAction(250f);
        Assert.Equal(2, w.Accomplished(AchievementType.Distance).Length);
    }

    [Fact]
    public void Banners_show_one_at_a_time_five_seconds_apart()
    {
        using var w = new World(Record(AchievementType.EnemyPassed, "[1,2,3]", "Passed!"));
        var kind = w.Feeder.m_enemyPassed!;
        var banner = w.Banner;
        kind.InvokeAction(-1f);
        w.Game.Seconds(0.4f);
        kind.InvokeAction(-1f);
        w.Game.Seconds(0.4f);
        kind.InvokeAction(-1f);
        Assert.False(banner.IsEnable);
        // The first banner is already up, so only the other two wait.
        Assert.Equal(2, banner.Queue.Count);

        w.Game.Seconds(1f);
        Assert.Equal(NotificationCanvasController.ShownMargin, banner.m_group!.AnchoredPosition.X, 1);
        Assert.True(banner.IsShown);
        Assert.Equal("Passed!", banner.m_text!.Text);

        // The first banner went up 0.8 s before the third threshold: the second follows it at 5 s, the third at 10 s.
        w.Game.Seconds(5f - 1.8f - 0.1f);
        // The clock is now at 0.8 + 1 + 3.1 = 4.9 s, just short of the second banner's turn.
        Assert.Equal(2, banner.Queue.Count);
        w.Game.Seconds(0.2f);
        Assert.Single(banner.Queue);
        Assert.False(banner.IsEnable);
        w.Game.Seconds(4.8f);
        Assert.Single(banner.Queue);
        w.Game.Seconds(0.2f);
        Assert.Empty(banner.Queue);
        Assert.False(banner.IsEnable);
        w.Game.Seconds(4.8f);
        // At 14.9 s the queue has been empty for almost five seconds, yet the last banner still
        // holds its turn. IsEnable means that a new banner may start, not that one is visible.
        Assert.False(banner.IsEnable);
        w.Game.Seconds(0.2f);
        Assert.True(banner.IsEnable);
        w.Game.Seconds(1.1f);
        Assert.True(banner.m_group.AnchoredPosition.X < -banner.m_group.SizeDelta.X, "the last banner slides out of view");
    }

    [Fact]
    public void Switched_off_remotely_progress_is_kept_but_nothing_notifies()
    {
        using var w = new World(Record(AchievementType.EnemyPassed, "[1]"), r => r.Set("achievement_enable_v1.0", false));
        w.Feeder.m_enemyPassed!.InvokeAction(-1f);
        w.Feeder.m_enemyPassed.InvokeAction(-1f);
        Assert.Equal(2f, w.Game.Prefs.GetFloat("EnemyPassed_Event"));
        // No step is marked as announced, although the count of 2 is past the threshold of 1.
        Assert.DoesNotContain(w.Game.Prefs.Keys, k => k.EndsWith("_Event_last", StringComparison.Ordinal));
        Assert.Empty(w.Analytics.Named("achievement_accomplished"));
        Assert.True(w.Banner.IsEnable);
    }

    [Fact]
    public void A_record_without_steps_never_notifies_and_unordered_steps_are_sorted()
    {
        // Created before the world so that it also catches messages logged while the record loads.
        using var logs = new MemoryLogSink();
        // The kinds are raw enum numbers here, so renumbering AchievementType would change what
        // this record describes.
        string record = "{\"RemoteSerializableList\":[" +
            "{\"Type\":3,\"PromoteText\":\"x\",\"SuccessValues\":null}," +
            "{\"Type\":0,\"PromoteText\":\"y\",\"SuccessValues\":[5,1,3]}]}";
        using var w = new World(record);
        for (int i = 0; i < 5; i++) w.Feeder.m_enemyPassed!.InvokeAction(-1f);
        Assert.Empty(w.Accomplished(AchievementType.EnemyPassed));
        Assert.Equal([1f, 3f, 5f], w.Feeder.m_newWorker!.ProgressData.SuccessValues);
        w.Feeder.m_newWorker.InvokeAction(1f);
        Assert.Equal([1d], w.Accomplished(AchievementType.NewWorker));
        Assert.True(logs.Contains("not in ascending order"));
    }

    [Fact]
    public void Registering_a_kind_again_still_gives_one_banner_per_step()
    {
        using var w = new World(Record(AchievementType.EnemyPassed, "[1,2]"));
        var manager = AchievementManager.Instance!;
        var kind = w.Feeder.m_enemyPassed!;
        manager.Register(kind);
        manager.Register(kind);
        kind.InvokeAction(-1f);
        // One pass gives one event even after the repeated registrations; a handler added each
        // time would report the step more than once.
        Assert.Equal([1d], w.Accomplished(AchievementType.EnemyPassed));
        Assert.Single(manager.CurrentAchievements, a => a == kind);
    }

    [Fact]
    public void A_garbage_remote_record_keeps_the_shipped_one()
    {
        using var logs = new MemoryLogSink();
        using var w = new World("{{ not json");
        var shipped = DataManagerShipped();
        Assert.Equal(shipped, w.Feeder.m_enemyPassed!.ProgressData.SuccessValues);
        Assert.Equal("Rivals left behind!", w.Feeder.m_enemyPassed.UIItem.Text);
        Assert.True(logs.Contains("achievement_data"));
    }

    static float[] DataManagerShipped()
    {
        var list = Haulers.Core.DataManager.InitSerializable<AchievementRemoteList>(AchievementRemoteDataStore.DefaultPlace);
        // Single throws if the shipped record lacks this kind or lists it twice.
        return list.RemoteSerializableList!.Single(r => r.Type == AchievementType.EnemyPassed).SuccessValues!.ToArray();
    }

    [Fact]
    public void The_shipped_record_covers_every_kind_with_ascending_steps()
    {
        using var w = new World();
        var list = Haulers.Core.DataManager.InitSerializable<AchievementRemoteList>(AchievementRemoteDataStore.DefaultPlace);
        // Both sides are sorted, so the order of the records is free, but a missing or repeated
        // kind fails.
        Assert.Equal(Enum.GetValues<AchievementType>().OrderBy(t => t), list.RemoteSerializableList!.Select(r => r.Type).OrderBy(t => t));
        Assert.All(list.RemoteSerializableList!, r =>
        {
            Assert.NotEmpty(r.PromoteText);
            // Equal neighbouring steps would pass, since sorting leaves them in place.
            Assert.Equal(r.SuccessValues!.OrderBy(v => v), r.SuccessValues);
        });
    }
}

[Collection(ProcessWide.Name)]
public sealed class AchievementBannerAllocationTests
{
    [Fact]
    public void A_banner_shown_after_the_last_one_slid_out_allocates_nothing_and_lands_in_place()
    {
        // The game's own achievements are off: their banners would come between the test's.
        using var game = new TestWorld(p => p.SetInt("TapPref", 0), r => r.Set("achievement_enable_v1.0", false));
        game.Step(2);
        var banner = UiManager.Get<NotificationCanvasController>()!;
        var item = new NotificationUIItem { Text = "Well done!" };
        // Two unmeasured rounds let anything created on first use exist before counting starts.
        // Seven seconds outlast both the five-second turn and the slide out.
        for (int i = 0; i < 2; i++)
        {
            banner.Show(item, null);
            game.Seconds(7f);
        }
        for (int i = 0; i < 3; i++)
        {
            Assert.True(banner.IsEnable);
            // The counter covers this thread only, and the difference is taken before Assert.Equal
            // runs. Just the Show call is measured, not the frames that animate the banner
            // afterwards.
            long before = GC.GetAllocatedBytesForCurrentThread();
            banner.Show(item, null);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            game.Seconds(1.1f);
            Assert.Equal(NotificationCanvasController.ShownMargin, banner.m_group!.AnchoredPosition.X, 1);
            game.Seconds(6f);
            Assert.True(banner.m_group.AnchoredPosition.X < -banner.m_group.SizeDelta.X, "the banner slides out of view");
        }
    }
}

