/*
 * Drives coroutines through a real Scene with hand-fed frame times and checks on which frame each
 * kind of wait resumes. Each test gets a scene and an owning behaviour from Make, starts an
 * iterator on that owner and calls Tick to move time on, so nothing depends on the wall clock. The
 * iterators write to a captured log or counter, which the assertions compare with the expected
 * frames. The last two tests cover how a routine ends with its owner and how a finished one is
 * reused.
 */
using System.Collections;
using Haulers.Platform.Routines;
using Haulers.Platform.Scenes;
namespace Haulers.Tests.Platform.Engine;

public class RoutineTests
{
    sealed class Host : Behaviour { }

    static (Scene, Host) Make()
    {
        var scene = new Scene(seed: 1);
        var host = scene.CreateObject("host").AddComponent<Host>();
        scene.Tick(1f / 60f);
        return (scene, host);
    }

    [Fact]
    public void Next_frame_and_end_of_frame_resume_at_their_points()
    {
        var (scene, host) = Make();
        var log = new List<string>();
        IEnumerator Body()
        {
            log.Add("start@" + scene.Time.FrameCount);
            yield return null;
            log.Add("next@" + scene.Time.FrameCount);
            yield return WaitForEndOfFrame.Instance;
            log.Add("end@" + scene.Time.FrameCount);
        }
        host.StartRoutine(Body());
        // The body has already run to its first yield inside StartRoutine, before any further
        // tick.
        Assert.Equal(new[] { "start@1" }, log);
        scene.Tick(1f / 60f);
        // One tick serves both waits: the null yield resumes during frame 2, and the end-of-frame
        // wait it then reaches resumes later in that same frame.
        Assert.Equal(new[] { "start@1", "next@2", "end@2" }, log);
    }

    [Fact]
    public void Repeated_one_second_waits_do_not_drift()
    {
        var (scene, host) = Make();
        var frames = new List<int>();
        IEnumerator Body()
        {
            while (true)
            {
                yield return new WaitForSeconds(1f);
                frames.Add(scene.Time.FrameCount);
            }
        }
        host.StartRoutine(Body());
        // 0.3 s frames from t = 1/60: the waits end at 1, 2 and 3 s after the start, which frames 5, 8 and 11 reach;
        // without the overshoot carried over, the second wait would end on frame 9.
        for (int i = 0; i < 10; i++) scene.Tick(0.3f);
        Assert.Equal(new[] { 5, 8, 11 }, frames.Take(3).ToArray());
    }

    [Fact]
    public void Realtime_wait_ignores_time_scale()
    {
        var (scene, host) = Make();
        bool done = false;
        IEnumerator Body() { yield return new WaitForSecondsRealtime(0.5f); done = true; }
        // With the scale at zero, scaled time stands still, so only the unscaled frame time can
        // end the wait.
        scene.Time.TimeScale = 0f;
        host.StartRoutine(Body());
        // 29 frames of 1/60 s come to about 0.483 s, just short of the wait; the thirtieth reaches
        // 0.5 s.
        for (int i = 0; i < 29; i++) scene.Tick(1f / 60f);
        Assert.False(done);
        scene.Tick(1f / 60f);
        Assert.True(done);
    }

    [Fact]
    public void Wait_until_and_nested_routines()
    {
        var (scene, host) = Make();
        bool flag = false;
        var log = new List<string>();
        IEnumerator Inner() { yield return null; log.Add("inner"); }
        IEnumerator Outer()
        {
            yield return new WaitUntil(() => flag);
            log.Add("flag");
            yield return Inner();
            log.Add("after-inner");
        }
        host.StartRoutine(Outer());
        scene.Tick(1f / 60f);
        Assert.Empty(log);
        // On the next tick the condition holds, so the outer body logs and starts the inner one,
        // which runs at once to its own null yield. The tick after that finishes the inner routine
        // and resumes the outer one within the same frame.
        flag = true;
        scene.Tick(1f / 60f);
        Assert.Equal(new[] { "flag" }, log);
        scene.Tick(1f / 60f);
        Assert.Equal(new[] { "flag", "inner", "after-inner" }, log);
    }

    [Fact]
    public void A_routine_stops_with_its_owner()
    {
        var (scene, host) = Make();
        int ticks = 0;
        IEnumerator Body() { while (true) { ticks++; yield return null; } }
        host.StartRoutine(Body());
        scene.Tick(1f / 60f);
        // One count comes from the start itself and one from the tick.
        Assert.Equal(2, ticks);
        host.GameObject.SetActive(false);
        scene.Tick(1f / 60f);
        scene.Tick(1f / 60f);
        Assert.Equal(2, ticks);
        Assert.Equal(0, scene.Routines.Count);
    }

    [Fact]
    public void A_finished_routine_runs_again_only_once_it_has_left_the_runner_and_resumes_as_a_new_one_would()
    {
        var (scene, host) = Make();
        var log = new List<string>();
        IEnumerator Body(string name)
        {
            log.Add(name + "@" + scene.Time.FrameCount);
            yield return null;
            log.Add(name + " next@" + scene.Time.FrameCount);
        }
        var first = host.StartRoutine(Body("a"));
        // The routine is still waiting, so the restart is turned down. The refused body must not
        // run either: its name would otherwise show up in the log checked below.
        Assert.False(scene.Routines.TryRestart(first, Body("refused")));
        scene.Tick(1f / 60f);
        Assert.False(first.IsRunning);

        Assert.True(scene.Routines.CanRestart(first));
        Assert.True(scene.Routines.TryRestart(first, Body("b")));
        Assert.True(first.IsRunning);
        Assert.False(scene.Routines.TryRestart(first, Body("refused")));
        scene.Tick(1f / 60f);
        // The restarted body logs "b@2" in the frame of the restart and resumes one frame later,
        // just as "a" did from frame 1 to 2.
        Assert.Equal(new[] { "a@1", "a next@2", "b@2", "b next@3" }, log);

        // Stopped while waiting, it stays on the runner's list until the next sweep.
        Assert.True(scene.Routines.TryRestart(first, Body("c")));
        first.Stop();
        Assert.False(scene.Routines.CanRestart(first));
        scene.Tick(1f / 60f);
        Assert.True(scene.Routines.CanRestart(first));
        // "c" ran to its first yield on restart, but the stop came before the next tick, so no "c
        // next" follows.
        Assert.Equal(new[] { "a@1", "a next@2", "b@2", "b next@3", "c@3" }, log);
        Assert.Equal(0, scene.Routines.Count);
    }
}
