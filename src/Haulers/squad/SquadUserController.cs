/*
 * Runs the player's side of the race. While enabled it feeds tap, movement, vehicle and worker
 * events into the squad, and re-raises new vehicles and workers as static events. Initialize loads
 * the saved squad and the level's vehicle, and SetRaceStarted then opens the gate for
 * CheckDistance. That check runs each frame and on each movement event, and either reports the
 * remaining distance or carries out the pass of a rival.
 */
using Haulers.Leaderboard;
using Haulers.Levels;
using Haulers.Platform.Scenes;
using Haulers.Workers;

namespace Haulers.Squad;

/// <summary>The player's squad: follows the taps, measures its distance and passes rivals.</summary>
public sealed class SquadUserController : SquadController
{
    public SquadUpgradeController? m_upgradeController;
    public DistanceController? m_distanceController;

    static readonly SceneEvent<Action<VehicleType>> OnNewVehicleEvent = new();
    /// <summary>Raised when the player's vehicle changes type (the new-vehicle achievement listens).</summary>
    public static event Action<VehicleType>? OnNewVehicle { add => OnNewVehicleEvent.Add(value); remove => OnNewVehicleEvent.Remove(value); }
    static readonly SceneEvent<Action<int>> OnNewWorkerEvent = new();
    /// <summary>Raised with the level of every worker the roster spawns by the general spawn.</summary>
    public static event Action<int>? OnNewWorker { add => OnNewWorkerEvent.Add(value); remove => OnNewWorkerEvent.Remove(value); }
    static readonly SceneEvent<Action> OnEnemyPassedEvent = new();
    /// <summary>Raised each time a rival is passed.</summary>
    public static event Action? OnEnemyPassed { add => OnEnemyPassedEvent.Add(value); remove => OnEnemyPassedEvent.Remove(value); }

    LevelManager? _levelManager;
    bool _isRaceStarted;

    public bool IsRaceStarted => _isRaceStarted;

    /// <summary>
    /// Each subscription here has its removal in OnDisable. Keep the two in step: a handler left
    /// behind would be added a second time on the next enable and run twice per event.
    /// </summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        TapManager.TapProgress += OnProgress;
        TapManager.OnRushMode += OnRushModeEnable;
        TapManager.OnCalmMode += OnCalmModeEnable;
        if (m_movement is not null) m_movement.OnMoved += CheckDistance;
        if (m_squadVehicleController is not null) m_squadVehicleController.NewVehicleUnlocked += NewVehicle;
        if (m_playerContainer is not null)
        {
            m_playerContainer.OnPlayerSpawnLevel += NewWorker;
            foreach (var worker in m_playerContainer.Players)
                if (worker.AnimationController is { } anim) anim.OnHit += PullAnimation;
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        TapManager.TapProgress -= OnProgress;
        TapManager.OnRushMode -= OnRushModeEnable;
        TapManager.OnCalmMode -= OnCalmModeEnable;
        if (m_movement is not null) m_movement.OnMoved -= CheckDistance;
        if (m_squadVehicleController is not null) m_squadVehicleController.NewVehicleUnlocked -= NewVehicle;
        if (m_playerContainer is not null)
        {
            m_playerContainer.OnPlayerSpawnLevel -= NewWorker;
            foreach (var worker in m_playerContainer.Players)
                if (worker.AnimationController is { } anim) anim.OnHit -= PullAnimation;
        }
    }

    protected override void Update() => CheckDistance();

    /// <summary>
    /// The order is the squad's rank. The level manager is cached here, and CheckDistance fetches
    /// it again if it was still null.
    /// </summary>
    public void Initialize(int order)
    {
        Init(GetLevelSerialziable(), order);
        _levelManager = LevelManager.Instance;
    }

    /// <summary>
    /// Vehicle stays null when there is no level manager or no current level; Init then leaves the
    /// vehicle alone.
    /// </summary>
    public GroupSerializable GetLevelSerialziable() => new()
    {
        Vehicle = LevelManager.Exists ? LevelManager.Instance!.GetLevel()?.Vehicle : null,
        Squad = PlayerContainer.LoadDictionary(),
    };

    public override void Init(GroupSerializable serializable, int order)
    {
        base.Init(serializable, order);
        if (serializable.Vehicle is not null) m_squadVehicleController?.UserInitVehicle(serializable.Vehicle);
        m_distanceController?.SaveCurrentPosition();
        UpdateAnimSpeed();
    }

    /// <summary>
    /// Drops the fraction, so 12.9 is stored as 12.
    /// </summary>
    public override void SetSquadPower(float power) => _squadPower = (int)power;

    /// <summary>
    /// Without an upgrade controller the bonus is 1, which leaves a multiplied power unchanged.
    /// </summary>
    public override float GetBonusPower() => m_upgradeController?.BonusPower ?? 1f;

    public void SetRaceStarted(bool started) => _isRaceStarted = started;

    /// <summary>
    /// Does nothing until the race has started and both the distance controller and a level manager
    /// exist, so it can be called at any time.
    /// </summary>
    public void CheckDistance()
    {
        if (!_isRaceStarted || m_distanceController is null) return;
        var levels = _levelManager ??= LevelManager.Instance;
        if (levels is null) return;

        // Measured along Z. Above zero the rival is still ahead; exactly zero already counts as a
        // pass.
        double remaining = (double)RivalManager.GetRivalZ() - m_distanceController.GetDistance().Z;
        if (remaining > 0)
        {
            var group = levels.GetLevel();
            // Both figures are cut to whole units, so 0.4 left is reported as 0 although the rival
            // is not passed yet.
            if (group is not null)
                LeaderboardEvents.SetDistances((int)levels.GetRivalPos(group.RaceDistance).Z, (int)remaining);
            return;
        }

        // Must come before GetLevelIndex, so the vehicle is looked up after the move to the next
        // rival. The next check compares with GetRivalZ again: unless the rival's Z is ahead by
        // then, the pass repeats and ranks up once more.
        levels.InitNextRival();
        var passedGroup = levels.GetLevelIndex();
        // A group without a vehicle keeps the one now shown. A different type starts the swap
        // animation, which raises NewVehicleUnlocked and through it OnNewVehicle.
        if (passedGroup?.Vehicle is not null) m_squadVehicleController?.UserInitVehicle(passedGroup.Vehicle);
        SetText(CurrentOrder - 1);
        LeaderboardEvents.PlayerRankUp(CurrentOrder);
        UpdateAnimSpeed();
        OnEnemyPassedEvent.Handlers?.Invoke();
        RivalManager.PowerResetIfPresent();
        if (RoadManager.Exists) RoadManager.Instance!.OnEnemyPassed();
    }

    /// <summary>
    /// Leaves the choice of worker to the roster and re-counts the ropes whether or not one was
    /// removed.
    /// </summary>
    public void RemoveWorker()
    {
        m_playerContainer?.RemoveNewWorker();
        if (m_spawningAreaController is not null) SetActiveRopesByCharacterCount(m_spawningAreaController);
    }

    /// <summary>Takes out the skill's temporary worker by identity, then re-counts the ropes.</summary>
    public void RemoveWorker(PlayerController worker)
    {
        // A missing roster gives null, which also differs from true, so the ropes are re-counted
        // only after a confirmed removal.
        if (m_playerContainer?.RemoveNewWorker(worker) != true) return;
        if (m_spawningAreaController is not null) SetActiveRopesByCharacterCount(m_spawningAreaController);
    }

    public PlayerController? CastNewWorker() => m_playerContainer?.NewWorkerSkill();

    public SquadSerializable GetSquadPref() => PlayerContainer.LoadDictionary();

    void NewVehicle(VehicleType type) => OnNewVehicleEvent.Handlers?.Invoke(type);
    void NewWorker(int level) => OnNewWorkerEvent.Handlers?.Invoke(level);

    // Workers' hits carry no squad-level reaction; the hook stays so the hit is observable.
    void PullAnimation() { }
}
