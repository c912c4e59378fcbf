/*
 * Checks that a fully built game scene announces workers and vehicles to the squad's listeners,
 * and that a pass raises the level in the frame it happens. Two handlers write tagged strings into
 * one shared list. They are attached through the services callback, which TestWorld runs before it
 * builds the game. Each test then drives its world with button presses or by moving the squad
 * along Z, and compares the list or the level index.
 */
using Haulers.Economy;
using Haulers.Levels;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
using Haulers.Squad;
using Haulers.Tests.Economy;
using Haulers.Utility;

namespace Haulers.Tests.Squad;

/// <summary>The player's squad as the scene builds it hears its own movement, vehicle and roster.</summary>
public sealed class SquadWiringTests
{
    const string TwoGroups =
        "{\"LevelSerializableList\":[" +
        "{\"GroupCount\":2,\"IncrementalDistance\":2,\"RaceDistance\":20,\"Vehicle\":{\"Type\":0,\"Weight\":4},\"Squad\":{\"ListVisual\":\"0,1\"}}," +
        "{\"GroupCount\":3,\"IncrementalDistance\":2,\"RaceDistance\":20,\"Vehicle\":{\"Type\":1,\"Weight\":6},\"Squad\":{\"ListVisual\":\"0,2\"}}]}";

    readonly List<string> _heard = new();
    readonly Action<int> _worker;
    readonly Action<VehicleType> _vehicle;

    public SquadWiringTests()
    {
        _worker = level => _heard.Add("worker " + level);
        _vehicle = type => _heard.Add("vehicle " + type);
    }

    // Subscribes in the new scene before the game is built, so the first announcements are heard too.
    void Listen(Scene _)
    {
        SquadUserController.OnNewWorker += _worker;
        SquadUserController.OnNewVehicle += _vehicle;
    }

    [Fact]
    public void Restored_and_merged_workers_are_announced_as_new_workers()
    {
        using var w = PanelWorld.Create(money: 1_000_000, squad: [0, 0, 0], prefs: p => p.SetInt("is_first_merge", 0), services: Listen);
        Assert.Equal(new[] { "worker 0", "worker 0", "worker 0" }, _heard);
        // Drops the three start-up entries, so what remains can only come from the merge: three
        // level 0 workers become one level 1 worker.
        _heard.Clear();
        w.Press(w.Button(DataType.Merge));
        w.Seconds(0.5f);
        Assert.Equal(new[] { "worker 1" }, _heard);
    }

    [Fact]
    public void Passing_into_a_group_with_another_vehicle_announces_the_new_vehicle()
    {
        using var w = new TestWorld(p => p.SetInt("level", 1), r => r.Set("default_level_v1.0", TwoGroups), services: Listen);
        w.Step(2);
        for (int pass = 0; pass < 2; pass++)
        {
            // The current rival is read again on each round because a pass can bring in another
            // one. Starting at level 1, two passes must end at level 3.
            w.Squad.Transform.SetPositionZ(RivalManager.Instance!.currentRival!.Transform.Position.Z + 0.5f);
            w.Seconds(1f);
        }
        Assert.Equal(3, w.Game.GetLevelIndex());
        Assert.Equal(new[] { "vehicle " + (VehicleType)1 }, _heard.Where(h => h.StartsWith("vehicle")));
    }

    [Fact]
    public void A_pass_is_seen_in_the_frame_the_squad_moves_past_the_rival()
    {
        using var w = new TestWorld(seedRemote: r => r.Set("default_level_v1.0", TwoGroups), services: Listen);
        w.Step(2);
        var rival = RivalManager.Instance!.currentRival!;
        // With the rival standing still, the Z read before a step is still its Z when the step
        // compares positions.
        rival.m_movement!.Enable = false;
        var distance = w.Squad.m_distanceController!;
        int passedAt = -1, level = w.Game.GetLevelIndex();
        // Frame 0 runs from the normal start and then moves the squad up to the rival, so the pass
        // itself falls in a later frame; 600 frames bound the wait.
        for (int frame = 0; frame < 600 && passedAt < 0; frame++)
        {
            double rivalZ = RivalManager.GetRivalZ();
            w.Step();
            if (distance.GetDistance().Z >= rivalZ)
            {
                passedAt = frame;
                Assert.Equal(level + 1, w.Game.GetLevelIndex());
            }
            else
            {
                Assert.Equal(level, w.Game.GetLevelIndex());
            }
            // Move on quickly: put the squad a hair behind the rival.
            if (frame == 0) w.Squad.Transform.SetPositionZ((float)rivalZ - 0.001f + (w.Squad.Transform.Position.Z - distance.GetDistance().Z));
        }
        Assert.True(passedAt >= 0);
    }
}
