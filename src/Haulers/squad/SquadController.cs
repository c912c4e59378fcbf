using System.Collections;
using Haulers.Levels;
using Haulers.Platform.Render;
using Haulers.Platform.Routines;
using Haulers.Platform.Scenes;
using Haulers.Utility;
using Haulers.Workers;

namespace Haulers.Squad;

/// <summary>One team on the road: roster, standing areas, ropes, vehicle, movement and rank label.</summary>
public abstract class SquadController : Behaviour
{
    public PlayerContainer? m_playerContainer;
    public MergeController? m_mergeController;
    public SquadMovement? m_movement;
    public SpawningAreaController? m_spawningAreaController;
    public SquadVehicleController? m_squadVehicleController;
    public RopeController[] m_ropeControllers = [];
    public WorldText? m_levelText;
    public SquadSerializable? SquadSerializable;
    public GroupSerializable? GroupSerializable;

    protected float _squadPower;
    int _currentOrder = 1;
    /// <summary>
    /// Starts at -1, which no real count equals, so the first status change sets the ropes even
    /// when the count is 0.
    /// </summary>
    int _activeRopeCount = -1;

    public SquadVehicleController? VehicleController => m_squadVehicleController;
    public PlayerContainer? Container => m_playerContainer;
    public PlayerSetter? PlayerSetter => m_playerContainer?.PlayerSetter;
    public MergeController? MergeController => m_mergeController;
    public SquadMovement? SquadMovement => m_movement;
    public SpawningAreaController? SpawningAreaController => m_spawningAreaController;
    public int CurrentOrder => _currentOrder;
    public int ActiveRopeCount => _activeRopeCount;
    /// <summary>
    /// SquadMovement multiplies RawSquadPower by GetBonusPower itself; giving it this value would
    /// count the bonus twice.
    /// </summary>
    public float SquadPower => _squadPower * GetBonusPower();
    /// <summary>The power before the bonus multiplier.</summary>
    public float RawSquadPower => _squadPower;

    // Subscribed for the squad's whole life rather than while enabled: pooled rival squads are switched off and on
    // at every pass, and each subscription would copy the event's list of handlers. The handler checks the area.
    protected override void Awake() => SpawningAreaController.OnStandingAreaStatusChange += SetActiveRopesByCharacterCount;
    protected override void OnDestroy() => SpawningAreaController.OnStandingAreaStatusChange -= SetActiveRopesByCharacterCount;

    public virtual void Init(GroupSerializable serializable, int order)
    {
        SetText(order);
        GroupSerializable = serializable;
        SquadSerializable = serializable.Squad;
        m_playerContainer?.Init(serializable.Squad ?? new SquadSerializable());
    }

    public void SetText(int order)
    {
        order = Math.Max(order, 1);
        _currentOrder = order;
        if (m_levelText is null) return;
        // Written in place: the rank label of a squad changes at every pass.
        Span<char> text = stackalloc char[16];
        m_levelText.SetChars(text[..Extensions.FormatOrdinal(order, text)]);
    }

    public void IncreaseOrder() => SetText(_currentOrder + 1);
    public void DecreaseOrder() => SetText(_currentOrder - 1);

    public void UpdateAnimSpeed()
    {
        if (m_movement is null) return;
        var cap = m_movement.SpeedCap;
        float v = m_movement.BaseSpeed;
        v = v < cap.MinSpeed ? cap.MinSpeed : Math.Min(v, cap.MaxSpeed);
        float range = cap.MaxSpeed - cap.MinSpeed;
        // Maps the clamped speed, before any rush bonus, onto 0.2 to 2.5. With a cap of 1 to 3 a
        // speed of 2 gives 0.2 + 0.5 * 2.3 = 1.35; an empty range gives 0.2 instead of dividing by
        // zero.
        float ratio = 0.2f + (range > 0f ? (v - cap.MinSpeed) / range : 0f) * (2.5f - 0.2f);
        m_playerContainer?.UpdatePlayerSpeeds(ratio);
    }

    public void OnProgress(float progress)
    {
        foreach (var rope in m_ropeControllers) rope.SetStretchValue(progress);
    }

    public void OnRushModeEnable()
    {
        m_movement?.RushEnable();
        StartRushPull();
    }

    /// <summary>
    /// The workers' rush pull starts one frame after the squad speeds up. The squad's own routine and body are played
    /// again each time (a squad rushes at every rhythm of taps and at every race); a second start before the first has
    /// pulled runs beside it in a routine of its own, as before.
    /// </summary>
    protected void StartRushPull()
    {
        var pull = _pull ??= new RushPull(this);
        if (_pullRoutine is null) _pullRoutine = StartRoutine(pull.Again());
        else if (Scene.Routines.CanRestart(_pullRoutine)) Scene.Routines.TryRestart(_pullRoutine, pull.Again());
        else StartRoutine(RushAnimationNextFrame());
    }

    protected IEnumerator RushAnimationNextFrame()
    {
        yield return null;
        PullInRush();
    }

    void PullInRush()
    {
        if (m_playerContainer is null) return;
        var workers = m_playerContainer.ActivePlayers;
        for (int i = 0; i < workers.Count; i++)
            if (workers[i].GameObject.ActiveInHierarchy) workers[i].OnRushMode();
    }

    Routine? _pullRoutine;
    RushPull? _pull;

    /// <summary><see cref="RushAnimationNextFrame"/> as an object that can run again: waits a frame, then pulls.</summary>
    sealed class RushPull(SquadController squad) : IEnumerator
    {
        int _step;

        public RushPull Again()
        {
            _step = 0;
            return this;
        }

        public object? Current => null;

        public bool MoveNext()
        {
            if (_step == 0)
            {
                _step = 1;
                return true;
            }
            if (_step == 1)
            {
                _step = 2;
                squad.PullInRush();
            }
            return false;
        }

        public void Reset() => _step = 0;
    }

    public void OnCalmModeEnable()
    {
        m_movement?.RushDisable();
        if (m_playerContainer is null) return;
        foreach (var worker in m_playerContainer.ActivePlayers)
            if (worker.GameObject.ActiveInHierarchy) worker.OnCalm();
    }

    public void SetActiveRopesByCharacterCount(SpawningAreaController area)
    {
        if (area != m_spawningAreaController) return;
        // Three workers share a rope and a started group needs its own: 3 busy areas give 1 rope,
        // 4 give 2, none gives 0.
        int count = (int)Math.Ceiling(area.GetBusyStandingAreaCount() / 3.0);
        // An unchanged count also skips the reordering below, so going from 5 workers to 6 leaves
        // the players where they stand.
        if (count == _activeRopeCount) return;
        _activeRopeCount = count;
        for (int i = 0; i < m_ropeControllers.Length; i++)
        {
            bool on = i < count;
            var rope = m_ropeControllers[i];
            if (rope.GameObject.ActiveSelf != on)
            {
                rope.GameObject.SetActive(on);
                // Only a rope that was just switched on has its particles reset; one already in
                // use keeps its shape.
                if (on) rope.ResetRope();
            }
        }
        m_playerContainer?.ReorderPlayers();
    }

    /// <summary>
    /// The base ignores the power, so a subclass has to store it in _squadPower for the squad to
    /// have any.
    /// </summary>
    public virtual void SetSquadPower(float power) { }

    public virtual float GetBonusPower() => 1f;
}
