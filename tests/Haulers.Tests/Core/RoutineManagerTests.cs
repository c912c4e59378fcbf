using Haulers.Core;
using Haulers.Platform;

namespace Haulers.Tests.Core;

public class RoutineManagerTests
{
    readonly Scene _scene = new(seed: 1);
    readonly RoutineManager _manager;

    public RoutineManagerTests()
    {
        _manager = _scene.CreateObject("RoutineManager").AddComponent<RoutineManager>();
        _scene.Tick(1f / 60f);
    }

    [Fact]
    public void Frame_overload_with_zero_runs_inside_the_call()
    {
        bool ran = false;
        _manager.CreateRoutine(() => ran = true, 0);
        Assert.True(ran);
    }

    [Fact]
    public void Frame_overload_counts_frame_ends()
    {
        var frames = new List<int>();
        _manager.CreateRoutine(() => frames.Add(_scene.Time.FrameCount), 2);
        for (int i = 0; i < 4; i++) _scene.Tick(1f / 60f);
        // The first end of frame is frame 2's; two ends later it is frame 3.
        Assert.Equal(new[] { 3 }, frames);
    }

    [Fact]
    public void Repeat_for_40_ms_at_60_fps_calls_three_times()
    {
        var frames = new List<int>();
        _manager.RepeatRoutine(() => frames.Add(_scene.Time.FrameCount), 0.04f);
        for (int i = 0; i < 5; i++) _scene.Tick(1f / 60f);
        Assert.Equal(new[] { 1, 2, 3 }, frames);
    }

    [Fact]
    public void Repeat_with_no_time_calls_nothing()
    {
        int calls = 0;
        _manager.RepeatRoutine(() => calls++, 0f);
        _scene.Tick(1f / 60f);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Invoke_end_of_frame_runs_on_the_second_frame_after_the_call()
    {
        var frames = new List<int>();
        _manager.InvokeEndOfFrame(() => frames.Add(_scene.Time.FrameCount), 2);
        for (int i = 0; i < 4; i++) _scene.Tick(1f / 60f);
        Assert.Equal(new[] { 3 }, frames);
    }

    [Fact]
    public void Delay_overload_waits_game_seconds()
    {
        var frames = new List<int>();
        _manager.CreateRoutine(() => frames.Add(_scene.Time.FrameCount), 0.5f);
        for (int i = 0; i < 40; i++) _scene.Tick(1f / 60f);
        Assert.Equal(new[] { 31 }, frames);
    }
}
