using Haulers.Core;
using Haulers.Platform.Scenes;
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

    public enum Call { FrameEnds, EndOfFrame, Delay, Repeat }

    // The frame numbers the action runs in, when the call is made after frame 1 and the scene then ticks at 60 fps.
    [Theory]
    // The first end of frame is frame 2's; two ends later it is frame 3.
    [InlineData(Call.FrameEnds, 2f, 4, new[] { 3 })]
    [InlineData(Call.EndOfFrame, 2f, 4, new[] { 3 })]
    [InlineData(Call.Delay, 0.5f, 40, new[] { 31 })]
    [InlineData(Call.Repeat, 0.04f, 5, new[] { 1, 2, 3 })]
    [InlineData(Call.Repeat, 0f, 1, new int[0])]
    public void Each_schedule_runs_in_the_frames_it_promises(Call call, float amount, int ticks, int[] expected)
    {
        var frames = new List<int>();
        Action action = () => frames.Add(_scene.Time.FrameCount);
        switch (call)
        {
            case Call.FrameEnds: _manager.CreateRoutine(action, (int)amount); break;
            case Call.EndOfFrame: _manager.InvokeEndOfFrame(action, (int)amount); break;
            case Call.Delay: _manager.CreateRoutine(action, amount); break;
            case Call.Repeat: _manager.RepeatRoutine(action, amount); break;
        }
        for (int i = 0; i < ticks; i++) _scene.Tick(1f / 60f);
        Assert.Equal(expected, frames);
    }
}
