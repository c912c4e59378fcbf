using System.Numerics;
using Haulers.Squad;

namespace Haulers.Tests.Squad;

[Collection(ProcessWide.Name)]
public class VehicleAllocationTests
{
    static readonly VehicleType[] Road = { VehicleType.Borrelly, VehicleType.Wolf, VehicleType.Pluton, VehicleType.Hadar, VehicleType.Daphne };

    [Fact]
    public void A_rival_that_takes_a_new_vehicle_type_from_the_pool_allocates_nothing_once_it_showed_as_many_looks()
    {
        using var w = new TestWorld();
        w.Step(3);
        var vehicle = w.Squad.VehicleController!;
        var records = Road.Select(t => new VehicleSerializable { Type = t, Weight = 4f }).ToArray();
        void Race(VehicleSerializable record)
        {
            // A squad back from the pool shows its vehicle at once, with no swap.
            vehicle.ClearActiveModel();
            vehicle.RivalInitVehicle(record);
            w.Step();
        }

        foreach (var r in records) Race(r);
        foreach (var r in records) Race(r);
        int objects = w.Scene.Objects.Count;
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var r in records) Race(r);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(objects, w.Scene.Objects.Count);
        Assert.Equal(Road[^1], vehicle.ActiveModel!.Model);
        Assert.True(vehicle.ActiveModel.GameObject.ActiveInHierarchy);
        Assert.Equal(Haulers.SceneBuild.VehicleModelFactory.VariantCount(Road[^1]), vehicle.Models.Count);
    }

    [Fact]
    public void A_new_vehicle_type_swapped_in_on_the_players_squad_allocates_nothing_once_warm()
    {
        using var w = new TestWorld();
        w.Step(3);
        var vehicle = w.Squad.VehicleController!;
        var records = Road.Select(t => new VehicleSerializable { Type = t, Weight = 4f }).ToArray();
        // The workers' earnings, the race's distance texts and the new-vehicle achievement have costs of their own
        // (a text for every new value, a banner at a goal): they stop here.
        w.Squad.Container!.StopAllRoutines();
        w.Squad.SetRaceStarted(false);
        w.Squad.GetComponent<Haulers.Achievements.AchievementFeeder>()!.Enabled = false;
        var events = new List<VehicleType>(16);
        vehicle.NewVehicleUnlocked += events.Add;
        void Swap(VehicleSerializable record)
        {
            vehicle.UserInitVehicle(record);
            // The old model shrinks for half a second, then the new one grows for half a second.
            w.Seconds(1.1f);
        }

        // The squad holds the three looks it drew at the start and rebuilds them in turn: after three rounds each has
        // been every type once and has all the parts any of them needs.
        for (int round = 0; round < 3; round++)
            foreach (var r in records) Swap(r);
        // A banner raised before the feeder stopped hides on its own clock.
        w.Seconds(6f);
        events.Clear();
        int objects = w.Scene.Objects.Count;
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var r in records) Swap(r);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(Road, events);
        Assert.Equal(objects, w.Scene.Objects.Count);
        var model = vehicle.ActiveModel!;
        Assert.Equal(Road[^1], model.Model);
        Assert.Equal(Vector3.One, model.Transform.LocalScale);
        Assert.Single(vehicle.Models, m => m.GameObject.ActiveSelf);
    }
}
