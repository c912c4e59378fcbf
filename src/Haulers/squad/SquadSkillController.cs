using Haulers.Platform.Render;
using Haulers.Platform.Scenes;
using Haulers.Skills;
using Haulers.Workers;

namespace Haulers.Squad;

/// <summary>
/// Puts the cheerleader and vehicle skills on the player's squad: their bonuses and their props.
/// Each start records what it added and each end takes exactly that away, so a skill that levelled
/// up mid-cast leaves the multipliers where they were.
/// </summary>
public sealed class SquadSkillController : Behaviour
{
    /// <summary>Shortest gap between two cheers; the front worker's pull raises several hits per heave.</summary>
    const float CheerGap = 0.45f;

    public SquadUpgradeController? m_upgradeController;
    public CheerleaderController[] m_cheerleaderController = [];
    public PlayerContainer? m_playerContainer;
    /// <summary>What the new-worker skill's temporary worker wears, so it stands apart from bought ones.</summary>
    public WorkerLook? m_mercenaryLook;

    float _cheerBonus;
    float _vehicleBonus;
    bool _cheerActive;
    bool _vehicleActive;
    int _vehicleGrade;
    PlayerController? _rider;
    Action[] _hitHandlers = [];
    float _lastCheer = -10f;

    public bool IsCheerleaderActive => _cheerActive;
    public bool IsVehicleActive => _vehicleActive;
    public int VisibleCheerleaders
    {
        get
        {
            int n = 0;
            foreach (var c in m_cheerleaderController)
                if (c.GameObject.ActiveSelf) n++;
            return n;
        }
    }

    protected override void Awake() => ResetCheerleaders();

    protected override void OnEnable()
    {
        var players = m_playerContainer?.Players ?? [];
        if (_hitHandlers.Length != players.Length)
        {
            _hitHandlers = new Action[players.Length];
            for (int i = 0; i < players.Length; i++)
            {
                var worker = players[i];
                _hitHandlers[i] = () => OnWorkerHit(worker);
            }
        }
        for (int i = 0; i < players.Length; i++)
            if (players[i].AnimationController is { } anim) anim.OnHit += _hitHandlers[i];
    }

    protected override void OnDisable()
    {
        var players = m_playerContainer?.Players ?? [];
        for (int i = 0; i < players.Length && i < _hitHandlers.Length; i++)
            if (players[i].AnimationController is { } anim) anim.OnHit -= _hitHandlers[i];
    }

    public void OnCheerleaderSkillStart(SkillCheerleader skill)
    {
        if (_cheerActive) m_upgradeController?.AddBonusIncome(-_cheerBonus);
        EnableCheerleaders(skill.GetGrade());
        _cheerBonus = skill.GetValue().Effect;
        _cheerActive = true;
        m_upgradeController?.AddBonusIncome(_cheerBonus);
    }

    public void OnCheerleaderSkillEnd(SkillCheerleader skill)
    {
        ResetCheerleaders();
        if (!_cheerActive) return;
        m_upgradeController?.AddBonusIncome(-_cheerBonus);
        _cheerBonus = 0f;
        _cheerActive = false;
    }

    public void OnVehicleSkillStart(SkillVehicle skill)
    {
        if (_vehicleActive) m_upgradeController?.AddBonusPower(-_vehicleBonus);
        _vehicleBonus = skill.GetValue().Effect;
        _vehicleActive = true;
        m_upgradeController?.AddBonusPower(_vehicleBonus);
        _vehicleGrade = skill.GetGrade();
        _rider = null;
        SeatRider();
    }

    // Re-seating the squad (a bought worker, a merge) takes every worker off its ride, so the front one is put back on.
    protected override void LateUpdate()
    {
        if (_vehicleActive) SeatRider();
    }

    void SeatRider()
    {
        var front = m_playerContainer?.GetFrontCharacter();
        if (front == _rider && (front is null || front.IsRiding || front.m_vehicles.Length == 0)) return;
        _rider?.CloseVehicle();
        _rider = front;
        // A grade past the rides there are shows the biggest one.
        if (front is not null) front.SetVehicle(Math.Min(_vehicleGrade, front.m_vehicles.Length - 1));
    }

    public void OnVehicleSkillEnd(SkillVehicle skill)
    {
        if (m_playerContainer is { } roster)
            foreach (var w in roster.ActivePlayers) w.CloseVehicle();
        _rider = null;
        if (!_vehicleActive) return;
        m_upgradeController?.AddBonusPower(-_vehicleBonus);
        _vehicleBonus = 0f;
        _vehicleActive = false;
    }

    /// <summary>Shows the first grade + 1 cheerleaders (as many as there are figures).</summary>
    public void EnableCheerleaders(int grade)
    {
        ResetCheerleaders();
        int count = Math.Min(Math.Max(grade, 0) + 1, m_cheerleaderController.Length);
        for (int i = 0; i < count; i++) m_cheerleaderController[i].Show(true);
    }

    public void ResetCheerleaders()
    {
        foreach (var c in m_cheerleaderController) c.Show(false);
    }

    /// <summary>Dresses the temporary worker; its next level change dresses it back.</summary>
    public void DressMercenary(PlayerController worker)
    {
        if (m_mercenaryLook is null || worker.GetCharacterRenderer() is not { } body) return;
        var look = m_mercenaryLook;
        body.BodyColor = look.BodyColor;
        body.PantsColor = look.PantsColor;
        body.HatColor = look.HatColor;
        body.Hat = look.Hat == WorkerHat.Cap ? HatKind.Cap : HatKind.Beanie;
    }

    void OnWorkerHit(PlayerController worker)
    {
        if (!_cheerActive) return;
        float now = Time.TimeSinceStart;
        if (now - _lastCheer < CheerGap) return;
        if (m_playerContainer?.GetFrontCharacter() != worker) return;
        _lastCheer = now;
        foreach (var c in m_cheerleaderController) c.Cheer();
    }
}
