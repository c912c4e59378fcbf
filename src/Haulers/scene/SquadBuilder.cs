using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Physics;
using Haulers.Platform.Render;
using Haulers.Platform.Scenes;
using Haulers.Squad;
using Haulers.UI;
using Haulers.Workers;

namespace Haulers.SceneBuild;

/// <summary>
/// The squad template: nine standing places on three ropes in front of the vehicle, a pool of nine
/// workers, the ropes from the vehicle's hitch to the workers' hands, movement, vehicle and labels.
/// Workers face the vehicle and walk backwards, leaning into their rope.
/// </summary>
public static class SquadBuilder
{
    /// <summary>
    /// Has to equal RopeCount times the number of rows, 3 * 3. A tenth place would give row 9 / 3 =
    /// 3, past the end of RowZ and RowStagger.
    /// </summary>
    const int Places = 9;
    const int RopeCount = 3;
    const int RopeParticles = 12;
    static readonly float[] RopeX = { 0f, -0.95f, 0.95f };
    /// <summary>Distance ahead of the hitch for the three rows; row 0 is the front place, at the rope's end.</summary>
    static readonly float[] RowZ = { 5.2f, 3.9f, 2.6f };
    /// <summary>Workers of one rope stand a little to alternate sides so the camera behind sees each of them.</summary>
    static readonly float[] RowStagger = { 0f, 0.28f, -0.28f };
    static readonly Vector3 DefaultHitch = VehicleModelFactory.DefaultConnection;
    /// <summary>
    /// Where a worker's hands hold the rope, in the stand's own space: 1.02 up and 0.42 in front.
    /// </summary>
    static readonly Vector3 RopeTargetOffset = new(0f, 1.02f, 0.42f);
    const float CalmSlack = 1.08f;
    /// <summary>The player's rank and distance stand left of the squad: the earnings rise on its right.</summary>
    const float LabelX = -2.2f;
    const float RankY = 3.7f;

    /// <summary>The player's squad; <paramref name="switchedOn"/> false leaves it asleep until its root is switched on.</summary>
    public static SquadUserController BuildPlayer(Scene scene, Transform? parent, bool switchedOn = true)
    {
        var root = scene.CreateObject("PlayerSquad", parent);
        // Built switched off and switched on once linked, so every component wakes with its links set.
        root.SetActive(false);
        var squad = root.AddComponent<SquadUserController>();
        squad.m_upgradeController = root.AddComponent<SquadUpgradeController>();
        squad.m_upgradeController.m_userController = squad;
        squad.m_distanceController = root.AddComponent<DistanceController>();
        Assemble(scene, root, squad, isPlayer: true);
        var skills = root.AddComponent<SquadSkillController>();
        skills.m_upgradeController = squad.m_upgradeController;
        skills.m_playerContainer = squad.m_playerContainer;
        skills.m_cheerleaderController = CheerleaderBuilder.Build(scene, root.Transform);
        skills.m_mercenaryLook = CheerleaderBuilder.MercenaryLook();
        var distance = scene.CreateObject("DistanceLabel", root.Transform).AddComponent<WorldText>();
        distance.Transform.LocalPosition = new Vector3(LabelX, RankY, RowZ[1]);
        distance.FontSize = 26;
        distance.Color = new Color(1f, 1f, 1f);
        distance.AddComponent<StackedLabel>().m_above = squad.m_levelText;
        squad.m_distanceController.m_distanceText = distance;
        if (switchedOn) root.SetActive(true);
        return squad;
    }

    public static SquadRivalController BuildRival(Scene scene, Transform? parent, Vector3 position)
    {
        var root = scene.CreateObject("RivalSquad", parent);
        root.SetActive(false);
        root.Transform.Position = position;
        var squad = root.AddComponent<SquadRivalController>();
        Assemble(scene, root, squad, isPlayer: false);
        root.SetActive(true);
        return squad;
    }

    static void Assemble(Scene scene, GameObject root, SquadController squad, bool isPlayer)
    {
        var movement = root.AddComponent<SquadMovement>();
        var vehicleRoot = scene.CreateObject("Vehicle", root.Transform);
        var vehicle = vehicleRoot.AddComponent<SquadVehicleController>();
        var hitch = scene.CreateObject("ConnectionBlock", vehicleRoot.Transform);
        hitch.Transform.LocalPosition = DefaultHitch;
        vehicle.m_connectionBlock = hitch;
        vehicle.m_connections.AddRange(VehicleModelFactory.Connections);
        vehicle.ModelSource = (type, variant) => VehicleModelFactory.Build(scene, vehicleRoot.Transform, type, variant);
        vehicle.ModelRebuild = VehicleModelFactory.Rebuild;
        vehicle.VariantCount = VehicleModelFactory.VariantCount;

        var roster = root.AddComponent<PlayerContainer>();
        roster.m_savePref = isPlayer;
        roster.m_squad = squad;
        roster.m_playerSetter = root.AddComponent<PlayerSetter>();
        var merge = root.AddComponent<MergeController>();
        merge.m_playerContainer = roster;
        roster.m_mergeController = merge;
        var areas = root.AddComponent<SpawningAreaController>();
        roster.m_spawningAreaController = areas;

        movement.m_squadController = squad;
        movement.m_vehicleController = vehicle;
        movement.m_bufferSpeed = 0.2f;

        squad.m_playerContainer = roster;
        squad.m_mergeController = merge;
        squad.m_movement = movement;
        squad.m_spawningAreaController = areas;
        squad.m_squadVehicleController = vehicle;

        var stands = new Transform[Places];
        for (int i = 0; i < Places; i++)
        {
            var stand = scene.CreateObject("Stand" + i, root.Transform);
            stand.Transform.LocalPosition = new Vector3(RopeX[i % 3] + RowStagger[i / 3], 0f, RowZ[i / 3]);
            stand.Transform.LocalRotation = MathUtil.FromEuler(0, 180, 0);
            stands[i] = stand.Transform;
            // A worker, and the ones a merge brings, stand here first when a pooled squad races again.
            stand.Transform.ReserveChildren(4);
        }

        var ropes = new RopeController[RopeCount];
        for (int r = 0; r < RopeCount; r++) ropes[r] = BuildRope(scene, root, hitch.Transform, stands, r);
        squad.m_ropeControllers = ropes;

        areas.StandingAreas = new StandingArea[Places];
        for (int i = 0; i < Places; i++)
            areas.StandingAreas[i] = new StandingArea(i, stands[i]) { RopeController = ropes[i % 3] };

        roster.Players = new PlayerController[Places];
        for (int i = 0; i < Places; i++) roster.Players[i] = WorkerBuilder.Build(scene, root.Transform, "Worker" + i, withRides: isPlayer);

        var rank = scene.CreateObject("RankLabel", root.Transform).AddComponent<WorldText>();
        rank.Transform.LocalPosition = new Vector3(isPlayer ? LabelX : 0f, RankY, RowZ[1]);
        rank.FontSize = 40;
        rank.Color = isPlayer ? new Color(1f, 0.86f, 0.2f) : new Color(1f, 0.45f, 0.4f);
        squad.m_levelText = rank;
    }

    /// <summary>
    /// Makes rope r, fixed at one end to the hitch, with a switched-off attachment for each of its
    /// three places. The stands must be positioned already, because the rope's length is measured
    /// to the front one.
    /// </summary>
    static RopeController BuildRope(Scene scene, GameObject root, Transform hitch, Transform[] stands, int r)
    {
        var go = scene.CreateObject("Rope" + r, root.Transform);
        var line = go.AddComponent<LineRenderer>();
        line.Width = 0.07f;
        line.Color = new Color(0.62f, 0.45f, 0.25f);
        var rope = go.AddComponent<Rope>();
        rope.ParticleCount = RopeParticles;
        // The stand is turned half round, so the offset's forward Z points back to the vehicle in
        // the squad's space: for rope 0 the hands are at z = 5.2 - 0.42 = 4.78. Just Z is flipped,
        // which is enough while the offset's X is 0.
        var front = stands[r].LocalPosition + (RopeTargetOffset with { Z = -RopeTargetOffset.Z });
        float span = Vector3.Distance(DefaultHitch, front);
        var controller = go.AddComponent<RopeController>();
        // Dividing by the controller's m_calmValue makes RestLength times that value come to 1.08
        // spans, 8 percent longer than the straight line from hitch to hands. The controller
        // therefore has to be added before the length is set.
        rope.RestLength = span * CalmSlack / controller.m_calmValue;
        controller.m_rope = rope;
        rope.AddAttachment(ParticleGroup.First(), hitch);

        // The front place holds the rope's end; the places behind hold it a third and two thirds along.
        int[] places = { r, r + 3, r + 6 };
        // With 12 particles, numbered 0 to 11 from the hitch, this gives 11, 8 and 4, in the same
        // front-to-back order as places.
        int[] particle = { RopeParticles - 1, RopeParticles * 2 / 3, RopeParticles / 3 };
        var refs = new RopeTargetReference[3];
        for (int k = 0; k < 3; k++)
        {
            var attachment = rope.AddAttachment(ParticleGroup.Single(particle[k]));
            // A place starts without a worker, so its attachment must not hold the rope yet.
            attachment.Enabled = false;
            refs[k] = new RopeTargetReference { StandingAreaTransform = stands[places[k]], RopeAttachment = attachment };
        }
        controller.m_ropeTargetReferences = refs;
        // The rope's object starts switched off and stays so when the squad's root is switched on.
        go.SetActive(false);
        return controller;
    }

    /// <summary>
    /// In the stand's space, without the flip of Z that BuildRope applies for the squad's space.
    /// </summary>
    public static Vector3 RopeTargetLocal => RopeTargetOffset;
}
