/*
 * Tests the debug console's model and the frame overlay without drawing anything. Each test makes
 * its own DebugConsole or FrameOverlay, calls it directly and reads back its log count, actions,
 * variables or text lines. Log lines are held until SetEnabled decides whether they stay, so the
 * order of Write and SetEnabled matters.
 */
using Haulers.Platform.Animation;
using Haulers.Platform.Debugging;
using Haulers.Platform.Foundation;
namespace Haulers.Tests.Platform.DebugConsoleModel;

[Collection(ProcessWide.Name)]
public sealed class DebugConsoleModelTests
{
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void Lines_logged_before_the_switch_is_decided_stay_only_if_it_comes_on(bool enabled, int kept)
    {
        var console = new DebugConsole();
        console.Write(LogLevel.Info, "starting");
        console.Write(LogLevel.Warning, "fonts missing");
        console.SetEnabled(enabled);
        Assert.Equal(kept, console.LogCount);
        console.Write(LogLevel.Error, "after");
        // Enabled, the two early lines and the new one make 3; disabled, the early lines are
        // dropped and later ones are not stored either.
        Assert.Equal(enabled ? 3 : 0, console.LogCount);
    }

    [Fact]
    public void Registering_a_name_again_replaces_the_action_in_its_place()
    {
        var console = new DebugConsole();
        var calls = new List<string>();
        console.RegisterAction("Clear", () => calls.Add("first"));
        console.RegisterAction("Other", () => calls.Add("other"));
        console.RegisterAction("Clear", () => calls.Add("second"));
        Assert.Equal(["Clear", "Other"], console.Actions.Select(a => a.Name));
        // Index 0 is still Clear after the second registration, and only the newer delegate runs.
        console.Invoke(0);
        Assert.Equal(["second"], calls);
        console.UnregisterAction("Clear");
        Assert.Equal(["Other"], console.Actions.Select(a => a.Name));
        console.UnregisterAllActions();
        Assert.Empty(console.Actions);
    }

    [Fact]
    public void A_throwing_action_is_logged_and_the_console_goes_on()
    {
        using var log = new MemoryLogSink();
        var console = new DebugConsole();
        console.RegisterAction("Boom", () => throw new InvalidOperationException("bad"));
        // The exception must not leave Invoke, or the test would end here.
        console.Invoke("Boom");
        Assert.True(log.Contains("Console action 'Boom' failed"));
    }

    [Theory]
    [InlineData(" 42 ", true, 42)]
    [InlineData("-3", true, -3)]
    [InlineData("4.5", false, 1)]
    [InlineData("", false, 1)]
    [InlineData("99999999999", false, 1)]
    [InlineData("ten", false, 1)]
    public void Variables_take_whole_numbers_only(string text, bool accepted, int value)
    {
        var console = new DebugConsole();
        var v = console.DeclareInt("Level", 1);
        // Declaring the name again returns the existing variable and ignores the new default:
        // rejected inputs below still leave 1, not 5.
        Assert.Same(v, console.DeclareInt("Level", 5));
        // Surrounding spaces are accepted, while fractions, empty text, words and numbers too
        // large for an int are refused. A refusal keeps the old value and sets a status message.
        Assert.Equal(accepted, console.TrySetVariable(v, text));
        Assert.Equal(value, v.Value);
        Assert.Equal(accepted, console.StatusMessage is null);
    }

    [Fact]
    public void The_overlay_writes_its_figures_and_allocates_nothing_once_warm()
    {
        var overlay = new FrameOverlay();
        overlay.Record(0.0, 0.5, 3.25, 0, 1, 0, 0, 10, 20);
        // The lines below show this second record's figures, with milliseconds written to two
        // decimals, so 3.4 reads 3.40.
        overlay.Record(0.6, 0.21, 3.4, 96, 2, 1, 0, 812, 2400);
        Assert.Equal("FPS 3   update 0.21 ms   draw 3.40 ms", overlay.Line(0).ToString());
        Assert.Equal("allocated this frame 96 B", overlay.Line(1).ToString());
        Assert.Equal("GC gen0 2   gen1 1   gen2 0", overlay.Line(2).ToString());
        Assert.Equal("objects 812   components 2400", overlay.Line(3).ToString());

        // The two records above serve as the warm-up. The counter covers this thread only, and the
        // figures change on each pass, so the text cannot simply stay the same.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) overlay.Record(1.0 + i / 60.0, 0.2, 3.0, i, 3, 1, 0, 800 + i, 2400);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
