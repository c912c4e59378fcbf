using Haulers.Desktop.Host;

namespace Haulers.Tests.Desktop;

public sealed class FixedStepClockTests
{
    [Theory]
    [InlineData(60.0, 600, 600)]     // a 60 Hz monitor: one tick a frame, no drift over ten seconds
    [InlineData(144.0, 1440, 600)]   // faster monitor, same game speed
    [InlineData(30.0, 300, 600)]     // slower monitor: two ticks a frame
    [InlineData(59.94, 5994, 6000)]  // NTSC-ish rate: the remainder carries, nothing is lost
    public void Game_speed_does_not_depend_on_the_frame_rate(double hz, int frames, int expectedTicks)
    {
        var clock = new FixedStepClock();
        long ticks = 0;
        for (int i = 0; i < frames; i++) ticks += clock.TicksFor(1.0 / hz);
        Assert.InRange(ticks, expectedTicks - 1, expectedTicks);
    }

    [Fact]
    public void A_long_stall_runs_at_most_a_quarter_second_of_ticks_and_drops_the_rest()
    {
        var clock = new FixedStepClock();
        Assert.Equal(15, clock.TicksFor(3.0));
        // The excess is gone: the next normal frame is one tick, not a burst of catch-up.
        Assert.Equal(1, clock.TicksFor(1.0 / 60));
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(-1.0)]
    [InlineData(double.PositiveInfinity)]
    public void A_broken_frame_time_runs_no_ticks(double elapsed)
    {
        var clock = new FixedStepClock();
        Assert.Equal(0, clock.TicksFor(elapsed));
        Assert.Equal(1, clock.TicksFor(1.0 / 60));
    }
}
