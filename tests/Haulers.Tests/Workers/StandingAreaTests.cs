/*
 * Checks the order in which SpawningAreaController hands out nine standing places, and when it
 * locks them and raises its status event. xUnit builds a new instance per test, so each starts
 * with nine new places and _events at zero.
 */
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Workers;

namespace Haulers.Tests.Workers;

public class StandingAreaTests
{
    readonly SpawningAreaController _areas;
    int _events;

    public StandingAreaTests()
    {
        var scene = new Scene(seed: 1);
        _areas = scene.CreateObject("areas").AddComponent<SpawningAreaController>();
        _areas.StandingAreas = Enumerable.Range(0, 9)
            .Select(i => new StandingArea(i, scene.CreateObject("stand" + i).Transform)).ToArray();
        // The event is static and can fire for another test's controller, so only events from this
        // one are counted.
        SpawningAreaController.OnStandingAreaStatusChange += a => { if (a == _areas) _events++; };
    }

    [Fact]
    public void Locking_requests_fill_rope_by_rope()
    {
        // ToArray runs the four requests once, here; a lazy query would take more places each time
        // it was enumerated.
        var got = Enumerable.Range(0, 4).Select(_ => _areas.GetFreeStandingArea(true)!.PositionIndex).ToArray();
        Assert.Equal(new[] { 0, 3, 6, 1 }, got);
        Assert.Equal(4, _events);
        Assert.Equal(4, _areas.GetBusyStandingAreaCount());
    }

    [Fact]
    public void A_taken_front_place_moves_on_to_place_three_before_place_one()
    {
        _areas.StandingAreas[0].IsFree = false;
        Assert.Equal(3, _areas.GetFreeStandingArea(true)!.PositionIndex);
    }

    [Fact]
    public void All_taken_gives_none_and_no_event()
    {
        foreach (var a in _areas.StandingAreas) a.IsFree = false;
        Assert.Null(_areas.GetFreeStandingArea(true));
        Assert.Equal(0, _events);
        Assert.False(_areas.IsFreeAnyStandingArea());
    }

    [Fact]
    public void A_non_locking_request_leaves_the_place_free_and_still_raises_the_event()
    {
        // The event count must be read before the locking request below, which raises the event
        // again.
        var a = _areas.GetFreeStandingArea(false)!;
        Assert.Equal(0, a.PositionIndex);
        Assert.True(a.IsFree);
        Assert.Equal(1, _events);
        Assert.Same(a, _areas.GetFreeStandingArea(true));
    }
}
