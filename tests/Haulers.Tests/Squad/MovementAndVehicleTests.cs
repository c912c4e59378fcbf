/*
 * Checks the squad's movement speed, its rope stretch and its vehicle models in the real scene
 * built by TestWorld. The speed tests seed remote config through With and read the speed or the
 * distance covered. The vehicle tests hand the squad's VehicleController a record through
 * UserInitVehicle or RivalInitVehicle, then step time until the swap between models has played.
 * Game time moves only through Step and Seconds, at 60 frames a second, so each wait is an exact
 * number of frames.
 */
using System.Numerics;
using Haulers.Levels;
using Haulers.Platform.Foundation;
using Haulers.Squad;

namespace Haulers.Tests.Squad;

public class MovementAndVehicleTests
{
    /// <summary>
    /// The values go in through the constructor because it seeds the config before it builds the
    /// scene.
    /// </summary>
    static TestWorld With(string rush, string cap) => new(seedRemote: r => r
        .Set("rush_bonus_v1.0", rush)
        .Set("speed_cap_v1.0", cap));

    [Theory]
    // base speed below the cap's minimum: the minimum times the bonus
    [InlineData(0.0001f, 2f)]
    // far above the maximum: the maximum times the bonus
    [InlineData(100000f, 8f)]
    public void Speed_is_the_bonus_times_the_clamped_base_speed(float powerBonus, float expected)
    {
        // With limits 2 and 8 and a normal bonus of 1, the two cases give 2 and 8; rush then
        // multiplies them by 1.5, to 3 and 12.
        using var w = With("{\"NormalBonus\":1,\"RushBonus\":1.5}", "{\"MinSpeed\":2,\"MaxSpeed\":8}");
        w.Step(2);
        // Takes an amount to add, not a total, hence the minus one: -0.9999 in the first case,
        // 99999 in the second.
        w.Squad.m_upgradeController!.AddBonusPower(powerBonus - 1f);
        w.Step(2);
        Assert.Equal(expected, w.Squad.m_movement!.GetSpeed(), 3);
        w.Squad.m_movement.RushEnable();
        // One frame is enough for GetSpeed to report the rush bonus, though the distance covered
        // per frame catches up more slowly, as the next test shows.
        w.Step();
        Assert.Equal(expected * 1.5f, w.Squad.m_movement.GetSpeed(), 3);
    }

    [Fact]
    public void Rush_speeds_the_squad_up_gradually_through_the_buffer()
    {
        // Equal limits pin the clamped speed at 4 whatever the squad's power is, so calm is 4 and
        // rush is 4 x 2 = 8.
        using var w = With("{\"NormalBonus\":1,\"RushBonus\":2}", "{\"MinSpeed\":4,\"MaxSpeed\":4}");
        w.Seconds(3f);
        // Steps one frame and returns how far the squad moved along Z in it.
        float Step()
        {
            float z = w.Squad.Transform.Position.Z;
            w.Step();
            return w.Squad.Transform.Position.Z - z;
        }
        float calm = Step();
        // settled: 0.5 x v^2 x fixed step per frame
        Assert.Equal(0.5f * 16f * 0.02f, calm, 3);
        w.Squad.m_movement!.RushEnable();
        float first = Step();
        // Two seconds of frames, for the buffer to reach the rush speed.
        for (int i = 0; i < 120; i++) Step();
        float settled = Step();
        // With a settled step near 0.64, the first rush frame has to stay under 0.48, which an
        // instant jump to full speed would not.
        Assert.True(first < settled * 0.75f, $"first {first}, settled {settled}");
        Assert.Equal(0.5f * 64f * 0.02f, settled, 2);
    }

    [Fact]
    public void Progress_fifty_halfway_between_calm_and_rush_stretch()
    {
        using var w = new TestWorld();
        w.Step();
        var rope = w.Squad.m_ropeControllers[0];
        rope.m_calmValue = 0.75f;
        rope.m_rushValue = 0.25f;
        // The argument is a percentage of the way from calm to rush: 0.75 + (0.25 - 0.75) x 0.5 =
        // 0.5.
        rope.SetStretchValue(50f);
        Assert.Equal(0.5f, rope.m_rope!.StretchingScale, 5);
    }

    [Fact]
    public void A_new_vehicle_type_shrinks_the_old_model_then_grows_the_first_model_of_the_new_type()
    {
        using var w = new TestWorld();
        w.Step(3);
        var vehicle = w.Squad.VehicleController!;
        var events = new List<VehicleType>();
        vehicle.NewVehicleUnlocked += events.Add;
        var old = vehicle.ActiveModel!;
        var next = new VehicleSerializable { Type = old.Model + 1, Weight = 123f };
        vehicle.UserInitVehicle(next);
        // The event and the new record are due within the call itself, before any frame is
        // stepped; only the models wait for the animation.
        Assert.Equal(new[] { next.Type }, events);
        Assert.Equal(123f, vehicle.CurrentSerializable!.Weight);
        // 15 frames in, about halfway through the half-second shrink of the old model.
        w.Seconds(0.25f);
        Assert.InRange(old.Transform.LocalScale.X, 0.2f, 0.8f);
        // 33 frames in, just past the 30 of the shrink, so the new model is active but has hardly
        // begun to grow.
        w.Seconds(0.3f);
        var model = vehicle.ActiveModel!;
        Assert.Equal(next.Type, model.Model);
        Assert.Same(vehicle.ModelDic[next.Type][0], model);
        Assert.InRange(model.Transform.LocalScale.X, 0f, 0.3f);
        // 66 frames in, past the full second that the shrink and the growth take together.
        w.Seconds(0.55f);
        Assert.Equal(1f, model.Transform.LocalScale.X, 3);
        Assert.False(old.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_squad_that_moved_on_through_types_holds_only_the_models_of_the_type_it_shows()
    {
        using var w = new TestWorld();
        w.Step(3);
        var vehicle = w.Squad.VehicleController!;
        var first = vehicle.ActiveModel!;
        var built = vehicle.Models.ToList();
        var last = first.Model + 2;
        int objects = 0;
        for (var type = first.Model + 1; type <= last; type++)
        {
            vehicle.UserInitVehicle(new VehicleSerializable { Type = type, Weight = 4f });
            // Longer than the one-second swap, so each type is fully shown before the next one is
            // asked for.
            w.Seconds(1.2f);
            // Counted after the first new type, so the comparison below measures only what the
            // second one added, with room for 12 objects.
            if (type == first.Model + 1) objects = w.Scene.Objects.Count;
        }
        Assert.Equal(new[] { last }, vehicle.ModelDic.Keys);
        Assert.All(vehicle.Models, m => Assert.Equal(last, m.Model));
        // The models given up are built again as the next types, with the objects they have.
        Assert.Contains(vehicle.ActiveModel, built);
        Assert.All(built, m => Assert.False(m.GameObject.IsDestroyed));
        Assert.Single(vehicle.Models);
        Assert.True(w.Scene.Objects.Count - objects <= 3 * 4, $"{w.Scene.Objects.Count - objects} objects more for one type");
        Assert.Equal(last, vehicle.ActiveModel!.Model);
        Assert.True(vehicle.ActiveModel.GameObject.ActiveInHierarchy);
    }

    [Theory]
    // The player's squad shows the first look of a new type: the other looks are never drawn, so never built.
    [InlineData(false)]
    // A rival draws its look and races again from the pool, so it holds every look of its type.
    [InlineData(true)]
    public void A_squad_builds_the_looks_of_a_new_type_it_can_show(bool drawsItsLook)
    {
        using var w = new TestWorld();
        w.Step(3);
        var vehicle = w.Squad.VehicleController!;
        var type = vehicle.ActiveModel!.Model + 1;
        int looks = Haulers.SceneBuild.VehicleModelFactory.VariantCount(type);
        // A type with a single look would expect one model in both cases and could not tell them
        // apart.
        Assert.True(looks > 1, $"{type} has one look only");
        var record = new VehicleSerializable { Type = type, Weight = 4f };
        if (drawsItsLook) vehicle.RivalInitVehicle(record);
        else vehicle.UserInitVehicle(record);
        w.Seconds(1.2f);
        Assert.Equal(type, vehicle.ActiveModel!.Model);
        Assert.Equal(drawsItsLook ? looks : 1, vehicle.Models.Count);
        Assert.All(vehicle.Models, m => Assert.Equal(type, m.Model));
        Assert.Equal(vehicle.Models, vehicle.ModelDic[type]);
        var names = vehicle.Models.Select(m => m.Name).ToList();
        // Distinct keeps the order, so the lists are equal only when no name occurs twice.
        Assert.Equal(names.Distinct(), names);
        if (!drawsItsLook) Assert.EndsWith("_0", names[0]);
    }

    [Fact]
    public void The_same_type_keeps_the_model_and_raises_nothing()
    {
        using var w = new TestWorld();
        w.Step(3);
        var vehicle = w.Squad.VehicleController!;
        var model = vehicle.ActiveModel!;
        int events = 0;
        vehicle.NewVehicleUnlocked += _ => events++;
        vehicle.UserInitVehicle(new VehicleSerializable { Type = model.Model, Weight = 5f });
        Assert.Equal(0, events);
        Assert.True(vehicle.ActiveModel!.GameObject.ActiveSelf);
        // The record is replaced even though its type is unchanged, so the new weight still takes
        // effect.
        Assert.Equal(5f, vehicle.CurrentSerializable!.Weight);
    }
}
