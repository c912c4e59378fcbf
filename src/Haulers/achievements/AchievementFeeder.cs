using Haulers.Squad;
using Haulers.Utility;

namespace Haulers.Achievements;

/// <summary>
/// Feeds the four achievement kinds from the player's squad: each spawned worker's level, the
/// total distance whenever it is measured, each new vehicle (with its picture) and each passed
/// rival. Lives on the squad, so a new run's squad registers the kinds again.
/// </summary>
public sealed class AchievementFeeder : Platform.Scenes.Behaviour
{
    public AchievementEventSO? m_newWorker;
    public AchievementEventSO? m_distance;
    public AchievementEventSO? m_newVehicle;
    public AchievementEventSO? m_enemyPassed;

    Action<int>? _onWorker;
    Action<float>? _onDistance;
    Action<VehicleType>? _onVehicle;
    Action? _onPassed;

    protected override void OnEnable()
    {
        SquadUserController.OnNewWorker += _onWorker ??= NewWorker;
        DistanceController.DistanceEvent += _onDistance ??= Distance;
        SquadUserController.OnNewVehicle += _onVehicle ??= NewVehicle;
        SquadUserController.OnEnemyPassed += _onPassed ??= EnemyPassed;
    }

    protected override void OnDisable()
    {
        SquadUserController.OnNewWorker -= _onWorker;
        DistanceController.DistanceEvent -= _onDistance;
        SquadUserController.OnNewVehicle -= _onVehicle;
        SquadUserController.OnEnemyPassed -= _onPassed;
    }

    protected override void Start()
    {
        if (!AchievementManager.Exists) return;
        var manager = AchievementManager.Instance!;
        foreach (var asset in new[] { m_newWorker, m_distance, m_newVehicle, m_enemyPassed })
            if (asset is not null) manager.Register(asset);
    }

    void NewWorker(int level) => m_newWorker?.InvokeAction(level);

    void Distance(float total) => m_distance?.InvokeAction(total);

    void NewVehicle(VehicleType type)
    {
        if (m_newVehicle is null) return;
        m_newVehicle.SetSprite(SpriteStoreSO.Instance.GetSprite(CarSprite(type)));
        m_newVehicle.InvokeAction(-1f);
    }

    // The picture's name is made once per type: a new vehicle comes every few passes.
    static readonly string?[] CarSprites = MakeCarSprites();

    static string?[] MakeCarSprites()
    {
        // A plain loop: the generic maximum over the enum's values was compiled on the ticking thread at the first
        // new vehicle, minutes in (four methods, about a millisecond).
        var types = Enum.GetValues<VehicleType>();
        int last = -1;
        for (int i = 0; i < types.Length; i++) last = Math.Max(last, (int)types[i]);
        var names = new string?[last + 1];
        for (int i = 0; i < types.Length; i++)
            if ((int)types[i] >= 0) names[(int)types[i]] = string.Format("Car_{0}", (int)types[i]);
        return names;
    }

    static string CarSprite(VehicleType type) =>
        (uint)type < (uint)CarSprites.Length && CarSprites[(int)type] is { } name ? name : string.Format("Car_{0}", (int)type);

    void EnemyPassed() => m_enemyPassed?.InvokeAction(-1f);
}
