/*
 * Runs a real road in a small scene and checks how its segments leapfrog, which scenery set they
 * show and when their signs appear. Build stores the race count, builds three segments, ticks one
 * frame and only then hands over the squad; DriveTo moves that squad and ticks once more, and
 * SegmentZ and ShownSet read back the outcome. Tests set remote values and text overrides before
 * Build, so that the road meets them as it starts. xUnit makes a new instance for each test, so
 * the scene and remote config are fresh, while the static text overrides have to be cleared in
 * Dispose.
 */
using System.Numerics;
using Haulers.Levels;
using Haulers.Platform.Assets;
using Haulers.Platform.Foundation;
using Haulers.Platform.Render;
using Haulers.Platform.Scenes;
using Haulers.Platform.Services;
using Haulers.SceneBuild;
using Haulers.Squad;
using Haulers.Workers;

namespace Haulers.Tests.Levels;

public class RoadTests : IDisposable
{
    const float Dt = 1f / 60f;
    const string RaceKey = "TOTAL_RIVAL_PREF";
    /// <summary>
    /// The version matches the "_v1.0" ending of the remote keys set in these tests, so the two
    /// have to change together.
    /// </summary>
    readonly InMemoryRemoteConfig _remote = new() { ApplicationVersion = "1.0" };
    readonly Scene _scene = new(seed: 1);
    readonly Transform _squad;
    RoadManager _manager = null!;

    public RoadTests()
    {
        // Registration comes before a road is built, so that the shipped sign record can be found
        // under this prefix.
        TextAssets.Register(typeof(RoadManager).Assembly, "Haulers.Resources.");
        _scene.Services.Set<IRemoteConfigService>(_remote);
        _squad = _scene.CreateObject("Squad").Transform;
    }

    public void Dispose() => TextAssets.ClearOverrides();

    /// <summary>Builds the road, lets it run its first frame and spawns the squad at z 0.</summary>
    void Build(int races = 0, int? offerDistance = null)
    {
        // The count has to be stored before the build and its first frame, which pick the scenery
        // set; a later change reaches a segment only when it leapfrogs.
        PlayerPrefs.SetInt(RaceKey, races);
        _manager = RoadBuilder.Build(_scene);
        // Without a distance the road keeps its own source. The replacement goes in before the
        // first tick, so no frame runs with the other one.
        if (offerDistance is int d)
            foreach (var road in _manager.m_roads) road.OfferDistanceSource = () => d;
        _scene.Tick(Dt);
        // Handing over a squad also lays the segments back at 0, -179 and -358 and restarts the
        // comparison from segment 0.
        _manager.SetTargetCharacterTransform(_squad);
    }

    /// <summary>
    /// One call is exactly one frame, so at most one segment moves however far z jumps. Tests that
    /// need several moves call it, or Tick, several times.
    /// </summary>
    void DriveTo(float z)
    {
        _squad.Position = new Vector3(2.5f, 0f, z);
        _scene.Tick(Dt);
    }

    float[] SegmentZ() => _manager.m_roads.Select(r => r.Transform.Position.Z).ToArray();

    /// <summary>
    /// Returns the index of the active set and fails if none or more than one is active, so each
    /// use also checks that the sets exclude one another.
    /// </summary>
    static int ShownSet(EnvironmentController env)
    {
        var shown = env.m_environments.Select((e, i) => (e, i)).Where(p => p.e.ActiveSelf).Select(p => p.i).ToArray();
        Assert.Single(shown);
        return shown[0];
    }

    [Fact]
    public void Segments_leapfrog_two_one_zero_ten_units_into_the_segment_compared_against()
    {
        Build();
        Assert.Equal(new[] { 0f, -179f, -358f }, SegmentZ());

        DriveTo(9.9f);
        Assert.Equal(new[] { 0f, -179f, -358f }, SegmentZ());
        // The limit is inclusive: segment 0 starts at 0, so z 10 is enough. The rearmost segment
        // goes one length ahead of the front one, from -358 to 0 + 179 = 179, and becomes the next
        // one compared against.
        DriveTo(10f);
        Assert.Equal(new[] { 0f, -179f, 179f }, SegmentZ());
        DriveTo(188.9f);
        Assert.Equal(new[] { 0f, -179f, 179f }, SegmentZ());
        // The comparison is now with segment 2 at 179, so the next move is due at 179 + 10 = 189
        // and takes segment 1 to 358.
        DriveTo(189f);
        Assert.Equal(new[] { 0f, 358f, 179f }, SegmentZ());
        DriveTo(368f);
        Assert.Equal(new[] { 537f, 358f, 179f }, SegmentZ());
        // Segment 0 sits at 537, so 547 starts the second round: segment 2 moves again, to 537 +
        // 179 = 716.
        DriveTo(547f);
        Assert.Equal(new[] { 537f, 358f, 716f }, SegmentZ());
        Assert.Same(_manager.m_roads[2], _manager.CurrentRoadToComparison);
    }

    [Fact]
    public void A_squad_far_ahead_moves_one_segment_a_frame_and_a_new_squad_lays_the_road_back()
    {
        Build();
        // At 600 the limits 10, 189 and 368 are all passed at once, yet the frame inside DriveTo
        // makes only the first move; the two ticks below make the other two.
        DriveTo(600f);
        Assert.Equal(new[] { 0f, -179f, 179f }, SegmentZ());
        _scene.Tick(Dt);
        _scene.Tick(Dt);
        Assert.Equal(new[] { 537f, 358f, 179f }, SegmentZ());

        var fresh = _scene.CreateObject("New Squad").Transform;
        _manager.SetTargetCharacterTransform(fresh);
        Assert.Equal(new[] { 0f, -179f, -358f }, SegmentZ());
        fresh.Position = new Vector3(2.5f, 0f, 10f);
        _scene.Tick(Dt);
        Assert.Equal(new[] { 0f, -179f, 179f }, SegmentZ());
    }

    [Fact]
    public void A_spawned_player_squad_becomes_the_target_and_lays_the_road_back()
    {
        Build();
        // Moves one segment first; otherwise the positions after the spawn would look the same
        // whether or not the road was laid back.
        DriveTo(10f);
        var characters = _scene.CreateObject("Characters").AddComponent<CharacterManager>();
        // The factory stands in for the character asset and puts the squad under the parent it is
        // given.
        characters.m_characterAsset = parent => _scene.CreateObject("Player Squad", parent).AddComponent<SquadUserController>();

        // The test does not hand the squad to the road itself: spawning alone has to make it the
        // target.
        characters.SpawnCharacter();

        var squad = characters.CurrentCharacter!.Transform;
        Assert.Same(squad, _manager.TargetCharacterTransform);
        Assert.Equal(new[] { 0f, -179f, -358f }, SegmentZ());
        squad.Position = new Vector3(2.5f, 0f, 10f);
        _scene.Tick(Dt);
        Assert.Equal(new[] { 0f, -179f, 179f }, SegmentZ());
    }

    [Fact]
    public void Without_a_squad_the_road_stays_put()
    {
        // Build is bypassed because it would set a target. The squad stands at 500, far past the
        // first limit, but the road has not been told about it.
        PlayerPrefs.SetInt(RaceKey, 0);
        _manager = RoadBuilder.Build(_scene);
        _squad.Position = new Vector3(0f, 0f, 500f);
        for (int i = 0; i < 5; i++) _scene.Tick(Dt);
        Assert.Equal(new[] { 0f, -179f, -358f }, SegmentZ());
    }

    /// <summary>
    /// The set is the whole number of races / races per set, wrapped over three sets: 899 / 900
    /// gives 0, 1800 / 900 gives 2, and 2700 / 900 gives 3, which wraps to 0. With 2 races per set,
    /// 5 gives 2 and 7 gives 3, again 0.
    /// </summary>
    [Theory]
    [InlineData(0, null, 0)]
    [InlineData(899, null, 0)]
    [InlineData(900, null, 1)]
    [InlineData(1800, null, 2)]
    [InlineData(2700, null, 0)]
    [InlineData(5, 2f, 2)]
    [InlineData(7, 2f, 0)]
    public void Every_group_of_every_segment_shows_the_set_of_the_race_count(int races, float? perSet, int expected)
    {
        if (perSet is float p) _remote.Set("env_change_count_v1.0", p);
        Build(races);
        foreach (var road in _manager.m_roads)
        {
            Assert.Equal(3, road.m_envControllers.Length);
            Assert.All(road.m_envControllers, env => Assert.Equal(expected, ShownSet(env)));
        }
    }

    [Fact]
    public void Only_the_leapfrogged_segment_takes_a_new_race_count()
    {
        Build(races: 0);
        PlayerPrefs.SetInt(RaceKey, 900);
        // Only segment 2 moves at z 10, so it alone reads the new count, 900 / 900 = 1; the other
        // two keep the set picked at the build.
        DriveTo(10f);
        Assert.All(_manager.m_roads[2].m_envControllers, env => Assert.Equal(1, ShownSet(env)));
        foreach (var road in _manager.m_roads.Take(2))
            Assert.All(road.m_envControllers, env => Assert.Equal(0, ShownSet(env)));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    public void A_races_per_set_that_is_not_positive_falls_back_to_900_with_a_log_line(float bad)
    {
        _remote.Set("env_change_count_v1.0", bad);
        using var log = new MemoryLogSink();
        // With the fallback of 900, 1800 races give set 2, which differs from the set 0 of a new
        // game, so the last assertion shows that the fallback was really used.
        Build(races: 1800);
        Assert.Equal(900f, _manager.m_roads[0].EnemyPassCount);
        Assert.True(log.Contains("Remote key env_change_count_v1.0 value"));
        Assert.All(_manager.m_roads[0].m_envControllers, env => Assert.Equal(2, ShownSet(env)));
    }

    [Theory]
    [InlineData(2, 0)]
    [InlineData(2, 1)]
    [InlineData(2, 2)]
    [InlineData(2, -3)]
    [InlineData(3, 7)]
    public void An_environment_controller_shows_the_nearest_set_that_exists(int sets, int asked)
    {
        var env = _scene.CreateObject("Env").AddComponent<EnvironmentController>();
        env.m_environments = Enumerable.Range(0, sets).Select(i => _scene.CreateObject($"Set {i}")).ToArray();
        // The index is clamped, not wrapped: with 2 sets, 2 shows set 1 and -3 shows set 0.
        // Previous keeps the number asked for, not the one shown.
        env.EnableEnv(asked);
        Assert.Equal(Math.Clamp(asked, 0, sets - 1), ShownSet(env));
        Assert.Equal(asked, env.Previous);
    }

    /// <summary>
    /// The range is a list of exact distances, not a span between bounds: [3] accepts 3 but not 2,
    /// and an empty list accepts nothing.
    /// </summary>
    [Theory]
    [InlineData("[3]", 3, true)]
    [InlineData("[3]", 2, false)]
    [InlineData("[1,2,3]", 0, false)]
    [InlineData("[0]", 0, true)]
    [InlineData("[]", 1, false)]
    public void After_a_pass_the_offer_sign_shows_when_the_races_to_the_offer_are_in_its_range(string range, int distance, bool shown)
    {
        // The template holds $1 twice, so replacing only the first one would fail the text check
        // below.
        TextAssets.Override(Road.DefaultSignAsset, "{\"bonusText\":\"BOOST SOON\",\"bottomText\":\"In $1 races ($1)\",\"showRange\":" + range + "}");
        Build(offerDistance: distance);
        // Passing the first limit also makes segment 2, at 179, the current one, so the sign used
        // belongs to a segment well ahead of the squad.
        DriveTo(42f);
        var road = _manager.CurrentRoadToComparison!;
        var sign = road.m_offerSign!;
        var before = sign.Transform.Position;

        _manager.OnEnemyPassed();

        Assert.Equal(shown, sign.GameObject.ActiveSelf);
        if (!shown) return;
        // The sign is placed in world space 5 units ahead of the squad, 42 + 5 = 47, not relative
        // to its segment at 179; its x and y stay as they were.
        Assert.Equal(new Vector3(before.X, before.Y, 47f), sign.Transform.Position);
        Assert.Equal("BOOST SOON", sign.m_bonusText!.Text);
        Assert.Equal($"In {distance} races ({distance})", sign.m_targetText!.Text);
        Assert.True(sign.m_bonusText.IsActiveAndEnabled);
    }

    [Fact]
    public void A_remote_sign_record_replaces_the_shipped_one()
    {
        // The range holds only 4, the distance passed to Build, so the sign can show only if this
        // record is in use.
        _remote.Set("offer_sign_data_v1.0", "{\"bonusText\":\"REMOTE\",\"bottomText\":\"$1 to go\",\"showRange\":[4]}");
        Build(offerDistance: 4);
        _manager.OnEnemyPassed();
        var sign = _manager.CurrentRoadToComparison!.m_offerSign!;
        Assert.True(sign.GameObject.ActiveSelf);
        Assert.Equal("REMOTE", sign.m_bonusText!.Text);
        Assert.Equal("4 to go", sign.m_targetText!.Text);
    }

    [Fact]
    public void The_shipped_sign_record_fills_both_lines()
    {
        Build();
        var record = _manager.m_roads[0].SignSerializable;
        Assert.NotEmpty(record.showRange);
        // The distance is taken from the shipped record itself, so its range and wording can be
        // retuned without breaking this test.
        foreach (var road in _manager.m_roads) road.OfferDistanceSource = () => record.showRange[0];
        _manager.OnEnemyPassed();
        var sign = _manager.CurrentRoadToComparison!.m_offerSign!;
        Assert.True(sign.GameObject.ActiveSelf);
        Assert.False(string.IsNullOrWhiteSpace(sign.m_bonusText!.Text));
        Assert.Contains(record.showRange[0].ToString(), sign.m_targetText!.Text);
        Assert.DoesNotContain("$1", sign.m_targetText.Text);
    }

    [Fact]
    public void A_leapfrog_hides_the_moved_segments_signs_and_only_those()
    {
        Build(offerDistance: 1);
        var first = _manager.CurrentRoadToComparison!;     // segment 0, moved third
        _manager.OnEnemyPassed();
        // The vehicle sign is switched on by hand, so that hiding it is seen as well.
        first.m_nextVehicle!.GameObject.SetActive(true);
        Assert.True(first.m_offerSign!.GameObject.ActiveSelf);

        // These two drives move segments 2 and 1. The sign of segment 0 stays on at z 5, where the
        // pass at squad z 0 put it.
        DriveTo(10f);
        DriveTo(189f);
        Assert.True(first.m_offerSign.GameObject.ActiveSelf);
        Assert.Equal(5f, first.m_offerSign.Transform.Position.Z);

        DriveTo(368f);
        Assert.Equal(537f, first.Transform.Position.Z);
        Assert.False(first.m_offerSign.GameObject.ActiveSelf);
        Assert.False(first.m_nextVehicle.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_offer_sign_goes_from_view_just_before_the_camera_would_pass_through_it()
    {
        Build(offerDistance: 1);
        _manager.OnEnemyPassed();
        var sign = _manager.CurrentRoadToComparison!.m_offerSign!;
        var camera = _scene.CreateObject("Camera").AddComponent<Camera>();
        // The children are checked apart from the sign object, because coming too close hides only
        // the panel; the sign itself stays active and can show its panel again once the camera is
        // back at a distance.
        bool PanelShown() => sign.Transform.Children.All(c => c.GameObject.ActiveSelf);
        bool PanelHidden() => sign.Transform.Children.All(c => !c.GameObject.ActiveSelf);
        float z = sign.Transform.Position.Z;

        camera.Transform.Position = new Vector3(0f, 8.2f, z - 20f);
        _scene.Tick(Dt);
        Assert.True(PanelShown());
        camera.Transform.Position = new Vector3(0f, 8.2f, z - 2f);
        _scene.Tick(Dt);
        Assert.True(PanelHidden());
        Assert.True(sign.GameObject.ActiveSelf);
        camera.Transform.Position = new Vector3(0f, 8.2f, z - 30f);
        _scene.Tick(Dt);
        Assert.True(PanelShown());
    }

    [Fact]
    public void Signs_start_hidden_and_the_first_frame_keeps_them_hidden()
    {
        // Build has already ticked one frame, so this covers the state after start-up and not just
        // the freshly built one.
        Build();
        foreach (var road in _manager.m_roads)
        {
            Assert.IsType<RoadOfferSignController>(road.m_offerSign);
            Assert.IsType<RoadNextVehicleController>(road.m_nextVehicle);
            Assert.False(road.m_offerSign!.GameObject.ActiveSelf);
            Assert.False(road.m_nextVehicle!.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void Generate_json_logs_an_empty_sign_record()
    {
        Build();
        using var log = new MemoryLogSink();
        _manager.m_roads[0].GenerateJson();
        // The record is logged at error level, and it has to be the only error line. Empty fields
        // are still written, as empty strings and an empty list.
        var line = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal("{\"bonusText\":\"\",\"bottomText\":\"\",\"showRange\":[]}", line.Message);
    }

    [Fact]
    public void No_scenery_piece_crosses_a_segment_end_and_each_set_stays_within_its_budget()
    {
        Build();
        foreach (var road in _manager.m_roads)
        {
            float z0 = road.Transform.Position.Z;
            for (int set = 0; set < 3; set++)
            {
                int count = 0;
                foreach (var env in road.m_envControllers)
                    foreach (var r in env.m_environments[set].GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                    {
                        count++;
                        // A capsule reaches 1 unit either side of its centre, other shapes 0.5; a
                        // wrong half height would hide a piece that sticks out.
                        var (min, max) = ZExtent(r.Transform.LocalToWorld, r.Shape == Primitive.Capsule ? 1f : 0.5f);
                        Assert.InRange(min - z0, -0.01f, RoadBuilder.SegmentLength + 0.01f);
                        Assert.InRange(max - z0, -0.01f, RoadBuilder.SegmentLength + 0.01f);
                    }
                Assert.InRange(count, 100, 350);
            }
        }
    }

    /// <summary>The z range of a unit primitive's bounding box under <paramref name="m"/> (a capsule is two units tall).</summary>
    static (float Min, float Max) ZExtent(Matrix4x4 m, float halfHeight)
    {
        // Starts inverted, so the first corner sets both ends.
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            // The three bits of i pick the sides: i = 5 is binary 101 and gives (0.5, -halfHeight,
            // 0.5). All eight corners are needed because a rotated piece can have its z extremes
            // at any of them.
            var corner = new Vector3((i & 1) - 0.5f, (((i >> 1) & 1) * 2 - 1) * halfHeight, ((i >> 2) & 1) - 0.5f);
            float z = Vector3.Transform(corner, m).Z;
            min = Math.Min(min, z);
            max = Math.Max(max, z);
        }
        return (min, max);
    }
}
