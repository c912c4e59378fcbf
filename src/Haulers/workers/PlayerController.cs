/*
 * Holds the state of one pooled worker: its place, its level record, its look and whether it
 * earns. When spawning, the roster gives it a place and a record first, then calls Initialize,
 * which seats it, ties its rope and starts either the normal animation or the merge hop. Later
 * hits arrive through OnHitAction and turn into money. Before the worker can be reused it must
 * give up its place through FreeSeats and be deactivated.
 */
using System.Numerics;
using Haulers.Economy;
using Haulers.Platform.Foundation;
using Haulers.Platform.Render;
using Haulers.Platform.Scenes;
using Haulers.Platform.Tweening;
using Haulers.Squad;
using Haulers.Platform.Ui;

namespace Haulers.Workers;

/// <summary>One worker: stands on its place, holds its rope, pulls, earns on every hit, hops when merged.</summary>
public sealed class PlayerController : Behaviour, IPlayerSetterTarget
{
    static readonly Vector3 EarningTextOffset = new(1.25f, 1.25f, 1.25f);

    public PlayerAnimationController? AnimationController;
    public WorkerBody? m_characterRenderer;
    public ParticleEmitter? m_powerUpParticle;
    public ParticleEmitter? m_incomeParticle;
    public PlayerMuscleController? m_muscleController;
    public GameObject? m_ropeTarget;
    public GameObject[] m_vehicles = [];

    /// <summary>
    /// The roster leaves such a worker out of the stored squad, of merges and of the base power.
    /// </summary>
    public bool IsMercenary { get; private set; }

    static readonly SceneEvent<Action<int, Vector3, float>> ShowEarningEvent = new();
    /// <summary>(amount, world position, income bonus) of every hit that earned; the floating texts show it.</summary>
    public static event Action<int, Vector3, float>? ShowEarning { add => ShowEarningEvent.Add(value); remove => ShowEarningEvent.Remove(value); }

    bool _earns;
    StandingArea? _standingArea;
    PlayerSerializable? _serializable;
    PlayerModelData? _model;

    public void Initialize(bool isMerge, Action? onComplete, bool isPlayer)
    {
        // The roster passes its save flag here, so workers of an unsaved squad bring in no money.
        _earns = isPlayer;
        if (_standingArea is { } area)
        {
            var stand = area.StandingPosition;
            Transform.SetParent(stand, false);
            Transform.LocalPosition = Vector3.Zero;
            Transform.LocalRotation = Quaternion.Identity;
            Transform.LocalScale = stand.LocalScale;
        }
        SetActive(true);
        // Bound anew on every call, since reordering can move the worker to another place with
        // another rope.
        if (_standingArea?.RopeController is { } rope && m_ropeTarget is not null)
            rope.SetRopeTarget(_standingArea.StandingPosition, m_ropeTarget.Transform);
        // Leaves the animator in rush mode, which the StartAnim call below, or the one ending the
        // merge hop, corrects to the tap state.
        CloseVehicle();
        if (isMerge) MergeAnim(onComplete);
        else StartAnim(null);
    }

    public void SetActive(bool active) => GameObject.SetActive(active);

    public void StartAnim(Action? onComplete)
    {
        onComplete?.Invoke();
        AnimationController?.ResetAnim();
        // Undoes the merge flight, which turns the rope target off, so a reused worker holds its
        // rope again.
        EnableRopeTarget(true);
    }

    public void StopAnim() { }

    public void MergeAnim(Action? onComplete)
    {
        // Stops a hop still running; the sequence below names the Transform as its target so that
        // this call can find it next time.
        Transform.DOKill();
        Tweens.Sequence()
            .Append(Transform.DOLocalMoveY(2f, 0.2f))
            .Append(Transform.DOLocalMoveY(0f, 0.2f))
            .SetTarget(Transform);
        // Four loops of 180 degrees at 0.1 s make two full turns in 0.4 s, the length of the hop
        // up and down.
        Transform.DOLocalRotate(new Vector3(0, 180, 0), 0.1f, RotateMode.LocalAxisAdd)
            .SetLoops(4, LoopType.Incremental)
            .SetEase(Ease.Linear)
            .OnComplete(() =>
            {
                // The worker may have lost its place during the hop, hence the check.
                if (_standingArea is not null) Transform.Rotation = _standingArea.StandingPosition.Rotation;
                StartAnim(null);
                onComplete?.Invoke();
            });
    }

    /// <summary>The squad's hit reaches this worker: the wallet earns it, the worker shows what it earned.</summary>
    public void OnHitAction(int index)
    {
        if (!_earns || _serializable is null || CurrencyManager.Instance is not { } wallet) return;
        int amount = wallet.EarnHit(_serializable.playerIncome, out float bonus);
        ShowEarningEvent.Handlers?.Invoke(amount, Transform.Position + EarningTextOffset, bonus);
    }

    /// <summary>The money this worker's next hit brings, as the wallet works it out; 0 for a worker that does not earn.</summary>
    public int HitAmount() =>
        _earns && _serializable is not null && CurrencyManager.Exists ? CurrencyManager.Instance!.HitMoney(_serializable.playerIncome, out _) : 0;

    public void OnRushMode() => AnimationController?.TriggerHit();
    public void OnCalm() => AnimationController?.TriggerIdle();

    public void PlayPowerParticle() => m_powerUpParticle?.Play();
    public void PlayIncomeParticle() => m_incomeParticle?.Play();

    public void SetVehicle(int grade)
    {
        // Hiding all first leaves at most one ride showing. With three rides, grade 3 shows none,
        // yet the animator still receives 3.
        ResetVehicle();
        if (grade >= 0 && grade < m_vehicles.Length) m_vehicles[grade].SetActive(true);
        AnimationController?.TriggerCarAnim(grade);
    }

    public void CloseVehicle()
    {
        ResetVehicle();
        AnimationController?.TriggerCarAnim(-1);
    }

    /// <summary>Whether one of its rides is showing.</summary>
    public bool IsRiding
    {
        get
        {
            foreach (var v in m_vehicles)
                if (v.ActiveSelf) return true;
            return false;
        }
    }

    public void ResetVehicle()
    {
        foreach (var v in m_vehicles) v.SetActive(false);
    }

    public void SetStandingArea(StandingArea standingArea)
    {
        // Overwrites the old place without releasing it, so FreeSeats must come first or that
        // place stays marked as taken.
        _standingArea = standingArea;
        standingArea.SetFreeStandingPosition(false);
    }

    public void FreeSeats()
    {
        if (_standingArea is null) return;
        _standingArea.SetFreeStandingPosition(true);
        _standingArea = null;
    }

    public void EnableRopeTarget(bool enable) => m_ropeTarget?.SetActive(enable);

    public void SetSerializable(PlayerSerializable record)
    {
        // The roster finds a worker's list by GetLevel, which reads this record, so a worker given
        // a new level must also move to that level's list.
        _serializable = record;
        m_muscleController?.UpdateMuscle(record.playerLevel);
    }

    public void SetModel(PlayerModelData model)
    {
        _model = model;
        if (m_characterRenderer is not null) model.look.ApplyTo(m_characterRenderer);
    }

    /// <summary>
    /// Until a record is set the worker reads as level 0, with no power or income.
    /// </summary>
    public int GetLevel() => _serializable?.playerLevel ?? 0;
    public int GetPower() => _serializable?.playerPower ?? 0;
    public float GetIncome() => _serializable?.playerIncome ?? 0;
    public PlayerSerializable? Serializable => _serializable;
    public StandingArea? GetStandingArea() => _standingArea;
    public WorkerBody? GetCharacterRenderer() => m_characterRenderer;
    public void SetCharacterRenderer(WorkerBody body) => m_characterRenderer = body;
    public PlayerModelData? GetModel() => _model;
    public void SetIsMercenary(bool value) => IsMercenary = value;
}
