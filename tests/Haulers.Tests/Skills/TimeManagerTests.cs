/*
 * Drives a TimeManager by ticking a real Scene by hand, so clock time moves only as far as a test
 * asks. The constructor builds the scene and the clock over one in-memory pref store; a test then
 * calls Start, which seeds the stored time, ticks once and initializes, and Seconds to play
 * frames. About once per played second the clock makes a pass over its tasks, triggering those
 * that are due and telling the others their remaining time. Tests read the results from task
 * callbacks, from the static clock events and from the pref store.
 */
using Haulers.Platform.Foundation;
using Haulers.Platform.Prefs;
using Haulers.Platform.Scenes;
using Haulers.Skills;

namespace Haulers.Tests.Skills;

/// <summary>
/// The clock's events and the captured log reach beyond one instance, so the tests join a named
/// collection; xUnit does not run the classes of one collection in parallel with each other.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class TimeManagerTests : IDisposable
{
    const float Dt = 1f / 60f;
    readonly MemoryPrefStore _prefs = new();
    readonly Scene _scene;
    readonly TimeManager _clock;

    /// <summary>
    /// The scene is given the same pref store the test holds, which lets a test seed the saved time
    /// beforehand and read back what the clock wrote.
    /// </summary>
    public TimeManagerTests()
    {
        _scene = new Scene(seed: 1, prefs: _prefs);
        _clock = _scene.CreateObject("Clock").AddComponent<TimeManager>();
    }

    public void Dispose()
    {
        _scene.Unload();
    }

    /// <summary>
    /// Rounds to whole frames: 1.1 seconds become 66 ticks. Tests add the extra tenth so that the
    /// pass belonging to the last whole second has surely run.
    /// </summary>
    void Seconds(float seconds)
    {
        int frames = (int)MathF.Round(seconds * 60f);
        for (int i = 0; i < frames; i++) _scene.Tick(Dt);
    }

    /// <summary>
    /// The stored time has to be in the prefs before the tick and Initialize, since the clock takes
    /// its starting value from there. Zero writes no key at all.
    /// </summary>
    void Start(int storedSeconds = 0)
    {
        if (storedSeconds != 0) _prefs.SetInt(TimeManager.TIME_PREF, storedSeconds);
        _scene.Tick(Dt);
        _clock.Initialize();
    }

    /// <summary>
    /// Registration itself reports the remaining 0, and the trigger waits for the next pass, which
    /// ends with one last 0 report. Three further seconds add no entry, which shows the task was
    /// dropped.
    /// </summary>
    [Fact]
    public void A_one_shot_task_of_period_zero_hears_zero_at_once_triggers_on_the_next_pass_and_is_dropped()
    {
        Start();
        var log = new List<string>();
        var task = new TimeTask { period = 0, onUpdate = s => log.Add("u" + s), onTrigger = () => log.Add("t") };
        _clock.AddTimeTask(task);
        Assert.Equal(["u0"], log);
        Seconds(1.1f);
        Assert.Equal(["u0", "t", "u0"], log);
        Assert.False(_clock.Contains(task));
        Seconds(3f);
        Assert.Equal(3, log.Count);
    }

    /// <summary>
    /// Registered at 10 with period 5, the task is due at 15. Later gaps are 5 + 3 = 8 seconds,
    /// giving 23 and 31; 22 seconds of play end at 32, before the next one at 39.
    /// </summary>
    [Fact]
    public void A_repeating_task_comes_due_at_registration_plus_period_then_every_period_plus_cooldown()
    {
        Start(storedSeconds: 10);
        var due = new List<int>();
        _clock.AddTimeTask(new TimeTask { period = 5, cooldown = 3, isRepeating = true, onTrigger = () => due.Add((int)_clock.GetTotalSeconds()) });
        Seconds(22f);
        Assert.Equal([15, 23, 31], due);
    }

    [Theory]
    [InlineData(4.7, 4)]
    [InlineData(0.2, 0)]
    [InlineData(-3.0, 0)]
    [InlineData(12.0, 12)]
    public void The_remaining_time_is_whole_seconds_toward_zero_and_never_negative(double left, int expected)
    {
        Start(storedSeconds: 100);
        int heard = -1;
        // Sets triggerTime directly and never registers the task, because AddTimeTask would
        // compute it from the period. The -1 in heard keeps a callback that was never made from
        // passing as an expected 0.
        var task = new TimeTask { onUpdate = s => heard = s, triggerTime = _clock.GetTotalSeconds() + left };
        _clock.OnUpdateTimeTask(task);
        Assert.Equal(expected, heard);
    }

    /// <summary>
    /// Passes go on during a pause and still report to tasks, but against a frozen time: stopped at
    /// 0.5 with the task due at 2, 1.5 seconds remain, heard as 1 five times.
    /// </summary>
    [Fact]
    public void While_paused_nothing_triggers_the_remaining_time_stands_still_and_no_second_is_announced()
    {
        Start();
        var heard = new List<int>();
        int triggers = 0, seconds = 0;
        TimeManager.OnTimeUpdateSecond += _ => seconds++;
        _clock.AddTimeTask(new TimeTask { period = 2, onUpdate = heard.Add, onTrigger = () => triggers++ });
        Seconds(0.5f);
        _clock.StopTimer();
        heard.Clear();
        seconds = 0;
        // Taken after the stop, so the later comparison shows that a paused clock writes no saves.
        int saves = _prefs.SaveCount;
        Seconds(5f);
        Assert.Equal(0, triggers);
        Assert.Equal(0, seconds);
        Assert.Equal(5, heard.Count);
        Assert.All(heard, s => Assert.Equal(1, s));
        Assert.Equal(saves, _prefs.SaveCount);
        _clock.StartTimer();
        Seconds(2f);
        Assert.Equal(1, triggers);
        Assert.True(seconds >= 1);
    }

    /// <summary>
    /// The clock resumes from 3600 and, after 2.5 seconds, has stored 3602: the fraction is not
    /// saved.
    /// </summary>
    [Fact]
    public void The_stored_time_carries_over_and_is_saved_in_whole_seconds()
    {
        Start(storedSeconds: 3600);
        Assert.Equal(3600, _clock.GetTotalSeconds(), 6);
        Seconds(2.5f);
        Assert.Equal(3602, _prefs.GetInt(TimeManager.TIME_PREF));
        Assert.True(_prefs.SaveCount >= 2);
    }

    [Fact]
    public void Start_up_announces_the_time_from_the_first_pass_and_once_more()
    {
        _prefs.SetInt(TimeManager.TIME_PREF, 42);
        var heard = new List<double>();
        // Subscribed before the first tick, or the first of the two announcements would be missed.
        TimeManager.OnTimeUpdateSecond += heard.Add;
        _scene.Tick(Dt);
        _clock.Initialize();
        Assert.Equal([42.0, 42.0], heard);
    }

    /// <summary>
    /// The new task reports 3 from inside AddTimeTask, while the trigger is still running, and is
    /// not visited again in that pass. The removed task still gets its closing 0.
    /// </summary>
    [Fact]
    public void A_trigger_that_swaps_its_own_task_for_a_new_one_is_walked_past_cleanly()
    {
        Start();
        var log = new List<string>();
        TimeTask? first = null;
        var next = new TimeTask { period = 3, onUpdate = s => log.Add("next u" + s) };
        first = new TimeTask
        {
            period = 1,
            onUpdate = s => log.Add("first u" + s),
            onTrigger = () =>
            {
                log.Add("first t");
                _clock.RemoveTimeTask(first!);
                _clock.AddTimeTask(next);
            },
        };
        _clock.AddTimeTask(first);
        log.Clear();
        Seconds(1.1f);
        // The new task hears its time from its registration only; the old one hears its last zero.
        Assert.Equal(["first t", "next u3", "first u0"], log);
        Assert.False(_clock.Contains(first));
        Assert.True(_clock.Contains(next));
        Assert.Equal(1, _clock.TaskCount);
    }

    /// <summary>
    /// Only reset triggers although a and b are due in the same second and were registered earlier,
    /// so the pass goes from newest to oldest. Removing entries not yet reached must not upset that
    /// walk.
    /// </summary>
    [Fact]
    public void A_trigger_that_removes_other_tasks_leaves_them_unvisited_and_the_loop_running()
    {
        Start();
        var log = new List<string>();
        var a = new TimeTask { period = 1, onTrigger = () => log.Add("a") };
        var b = new TimeTask { period = 1, onTrigger = () => log.Add("b"), onUpdate = _ => log.Add("b u") };
        var later = new TimeTask { period = 3, onTrigger = () => log.Add("later") };
        TimeTask? reset = null;
        reset = new TimeTask
        {
            period = 1,
            onTrigger = () =>
            {
                log.Add("reset");
                _clock.RemoveTimeTask(a);
                _clock.RemoveTimeTask(b);
                _clock.RemoveTimeTask(reset!);
                // Already due when added, yet it triggers in the following pass, not in the one
                // that is running.
                _clock.AddTimeTask(new TimeTask { period = 0, onTrigger = () => log.Add("fresh") });
            },
        };
        _clock.AddTimeTask(later);
        _clock.AddTimeTask(a);
        _clock.AddTimeTask(b);
        _clock.AddTimeTask(reset);
        log.Clear();
        Seconds(1.1f);
        Assert.Equal(["reset"], log);
        Seconds(3f);
        Assert.Equal(["reset", "fresh", "later"], log);
    }


    /// <summary>
    /// A failing one-shot task is still removed, and a failing repeating task is still rescheduled,
    /// so it throws at seconds 1, 2 and 3. The stored time of 3 shows that the loop outlived them.
    /// </summary>
    [Fact]
    public void A_trigger_that_throws_is_logged_and_its_task_still_leaves_and_the_others_run()
    {
        using var logs = new MemoryLogSink();
        Start();
        int others = 0, again = 0;
        var bad = new TimeTask { period = 1, onTrigger = () => throw new InvalidOperationException("boom") };
        var badRepeat = new TimeTask { period = 1, isRepeating = true, onTrigger = () => { again++; throw new InvalidOperationException("boom again"); } };
        // Registered first, so the newest-first pass reaches it only after both throwing tasks.
        _clock.AddTimeTask(new TimeTask { period = 1, onTrigger = () => others++ });
        _clock.AddTimeTask(badRepeat);
        _clock.AddTimeTask(bad);
        Seconds(3.1f);
        Assert.Equal(1, others);
        Assert.False(_clock.Contains(bad));
        Assert.Equal(3, again);
        Assert.Contains(logs.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("boom"));
        Assert.Equal(3, _prefs.GetInt(TimeManager.TIME_PREF));
    }

    [Fact]
    public void An_update_that_throws_does_not_stop_the_pass()
    {
        using var logs = new MemoryLogSink();
        Start();
        int triggered = 0;
        _clock.AddTimeTask(new TimeTask { period = 1, onTrigger = () => triggered++ });
        // Registration calls onUpdate too, so this exception must already be contained inside
        // AddTimeTask, or the test would end here.
        _clock.AddTimeTask(new TimeTask { period = 5, onUpdate = _ => throw new InvalidOperationException("update failed") });
        Seconds(1.1f);
        Assert.Equal(1, triggered);
        Assert.Contains(logs.Lines, l => l.Message.Contains("update failed"));
    }

    /// <summary>
    /// The reset event is raised while the old tasks are still listed, hence a count of 1 in the
    /// handler and 0 afterwards. With the prefs wiped, the clock restarts from 0.
    /// </summary>
    [Fact]
    public void A_second_initialize_announces_the_reset_drops_the_tasks_and_keeps_one_loop()
    {
        Start(storedSeconds: 50);
        _clock.AddTimeTask(new TimeTask { period = 100, onTrigger = () => Assert.Fail("dropped task triggered") });
        int tasksAtReset = -1;
        TimeManager.OnClockReset += () => tasksAtReset = _clock.TaskCount;
        Seconds(2f);
        _prefs.DeleteAll();
        _clock.Initialize();
        Assert.Equal(1, tasksAtReset);
        Assert.Equal(0, _clock.TaskCount);
        Assert.Equal(0, _clock.GetTotalSeconds(), 6);

        int updates = 0;
        _clock.AddTimeTask(new TimeTask { period = 100, onUpdate = _ => updates++ });
        updates = 0;
        Seconds(4f);
        // One loop gives about one update a second; a second loop left running would give about
        // eight in these 4 seconds.
        Assert.InRange(updates, 3, 4);
        Assert.Equal(4, _prefs.GetInt(TimeManager.TIME_PREF));
    }

    /// <summary>
    /// The task is due at 20 + 0 = 20, not at 15, and the warning quotes the rejected value.
    /// </summary>
    [Fact]
    public void A_negative_period_is_logged_and_treated_as_zero()
    {
        using var logs = new MemoryLogSink();
        Start(storedSeconds: 20);
        var task = new TimeTask { period = -5 };
        _clock.AddTimeTask(task);
        Assert.Equal(20, task.triggerTime, 6);
        Assert.Contains(logs.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("-5"));
    }

    /// <summary>
    /// Registration does not look for duplicates: the same instance takes two entries, and each
    /// triggers once and leaves.
    /// </summary>
    [Fact]
    public void Removing_an_unregistered_task_does_nothing_and_a_task_added_twice_runs_twice()
    {
        Start();
        int triggers = 0;
        var task = new TimeTask { period = 1, onTrigger = () => triggers++ };
        _clock.RemoveTimeTask(task);
        _clock.AddTimeTask(task);
        _clock.AddTimeTask(task);
        Assert.Equal(2, _clock.TaskCount);
        Seconds(1.1f);
        Assert.Equal(2, triggers);
        Assert.Equal(0, _clock.TaskCount);
    }

    [Fact]
    public void Steady_seconds_with_tasks_allocate_nothing()
    {
        Start();
        int heard = 0, due = 0;
        // The delegates are created once and shared, and the first 3 seconds serve as warm-up, so
        // only the passes themselves fall between the two readings.
        Action<int> onUpdate = s => heard += s;
        Action onTrigger = () => due++;
        Action<double> onSecond = _ => heard++;
        TimeManager.OnTimeUpdateSecond += onSecond;
        for (int i = 0; i < 6; i++)
            _clock.AddTimeTask(new TimeTask { period = 1 + i, cooldown = 1, isRepeating = true, onUpdate = onUpdate, onTrigger = onTrigger });
        Seconds(3f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Seconds(4f);
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
        // By second 6 the periods 1 to 6 with cooldown 1 have come due 3 + 2 + 1 + 1 + 1 + 1 = 9
        // times, so the measured stretch did real work.
        Assert.True(due > 6 && heard > 0);
    }

    /// <summary>
    /// The three paused seconds are not made up later: the clock stays at 7, then reaches 8 after
    /// one more second.
    /// </summary>
    [Fact]
    public void The_game_managers_pause_stops_the_play_clock_and_unpause_restarts_it()
    {
        var game = _scene.CreateObject("Game").AddComponent<Haulers.Core.GameManager>();
        Start(storedSeconds: 7);
        game.PauseGameplay();
        Seconds(3f);
        Assert.Equal(7, _clock.GetTotalSeconds(), 6);
        Assert.False(_clock.IsRunning);
        game.UnpauseGamePlay();
        Seconds(1f);
        Assert.Equal(8, _clock.GetTotalSeconds(), 3);
    }
}
