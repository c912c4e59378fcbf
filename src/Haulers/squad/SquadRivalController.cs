using Haulers.Levels;
using Haulers.Platform.Foundation;
using Haulers.Platform.Render;
using Haulers.Platform.Scenes;
using Haulers.Workers;

namespace Haulers.Squad;

/// <summary>A computer squad: powered from the player's squad, and gone once it is well behind.</summary>
public sealed class SquadRivalController : SquadController
{
    const float CurrentShare = 0.9f;
    const float PreviousShare = 0.2f;
    const float LeftBehindDistance = 60f;

    bool _isPrevious;

    /// <summary>Passed by the player. Its rank label goes: it would only trail off the side of the window.</summary>
    public bool IsPrevious
    {
        get => _isPrevious;
        set
        {
            _isPrevious = value;
            if (m_levelText is not null) m_levelText.Enabled = !value;
        }
    }

    SquadUserController? _user;
    Camera? _main;
    bool _removing;

    public void Initialize(GroupSerializable serializable, int order)
    {
        _main = Camera.Main;
        _user = CharacterManager.Exists ? CharacterManager.Instance!.CurrentCharacter : null;
        Init(serializable, order);
    }

    public override void Init(GroupSerializable serializable, int order)
    {
        var squad = serializable.Squad ??= new SquadSerializable();
        squad.SetCharactersWithString();
        int extra = serializable.AddCharacterIncremental == 0 ? 0 : serializable.CurrentIndex / serializable.AddCharacterIncremental;
        for (int i = 0; i < extra; i++)
            if (squad.Characters.Count <= 8) squad.Characters.Add(serializable.BaseCharacterLevel);

        base.Init(serializable, order);
        if (serializable.Vehicle is not null) m_squadVehicleController?.RivalInitVehicle(serializable.Vehicle);

        if (GameRandom.Range(0f, 50f) > 25f) StartRushPull();
        else OnCalmModeEnable();
        UpdateAnimSpeed();
    }

    public override void SetSquadPower(float power)
    {
        var user = _user ?? (CharacterManager.Exists ? CharacterManager.Instance!.CurrentCharacter : null);
        float basePower = user?.Container?.GetBaseSquadPower() ?? 0f;
        _squadPower = basePower * (IsPrevious ? PreviousShare : CurrentShare);
    }

    protected override void Update()
    {
        if (!IsPrevious || _removing) return;
        var camera = Component.IsAlive(_main) ? _main : (_main = Camera.Main);
        bool offScreen = camera is not null && camera.WorldToScreen(Transform.Position).X < 0f;
        bool farBehind = _user is not null && Component.IsAlive(_user)
            && _user.Transform.Position.Z - Transform.Position.Z > LeftBehindDistance;
        if (!offScreen && !farBehind) return;
        _removing = true;
        // Handed back a second later: the manager keeps a few squads to race again rather than building new ones.
        if (RivalManager.Exists) RivalManager.Instance!.Release(this, 1f);
        else Scene.Destroy(GameObject, 1f);
    }

    /// <summary>Makes a squad that raced before ready for a new race: no workers, standing still, no vehicle shown.</summary>
    public void ResetForReuse()
    {
        StopAllRoutines();
        IsPrevious = false;
        _removing = false;
        _user = null;
        _squadPower = 0f;
        m_playerContainer?.RemoveAll();
        m_movement?.ResetMotion();
        m_squadVehicleController?.ClearActiveModel();
    }
}
