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
}
