using System.Numerics;
using Haulers.Levels;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Squad;
using Haulers.Utility;

namespace Haulers.Workers;

/// <summary>Creates the player's squad at start-up and tells the camera and the road about it.</summary>
public sealed class CharacterManager : MonoSingleton<CharacterManager>
{
    static readonly SceneEvent<Action<SquadUserController>> OnCharacterSpawnEvent = new();
    public static event Action<SquadUserController>? OnCharacterSpawn { add => OnCharacterSpawnEvent.Add(value); remove => OnCharacterSpawnEvent.Remove(value); }

    /// <summary>Builds the player's squad under a parent, switched off.</summary>
    public Func<Transform?, SquadUserController>? m_characterAsset;
    /// <summary>Wakes a squad built by <see cref="m_characterAsset"/>.</summary>
    public Action<SquadUserController>? m_switchOn;
    public Transform? m_targetPosition;
    public Transform? m_parent;

    // A new run's squad is hundreds of objects; built on a quiet frame while the success screen shows, the
    // run's first frame only switches it on.
    SquadUserController? _spare;
    bool _spareWanted;

    public SquadUserController? CurrentCharacter { get; private set; }

    /// <summary>Whether a switched-off squad waits for the next run.</summary>
    public bool HasSpareSquad => _spare is not null;

    /// <summary>Builds the next run's squad on the next frame, unless one already waits.</summary>
    public void PrepareNextSquad() => _spareWanted = _spare is null && m_characterAsset is not null;

    GameObject? _retired;
    int _retiredAt;

    /// <summary>The last run's squad, switched off and waiting to be destroyed on the next frame.</summary>
    public GameObject? RetiredSquad => _retired;

    void Retire(GameObject squad)
    {
        if (_retired is not null) Scene.Destroy(_retired);
        squad.SetActive(false);
        _retired = squad;
        _retiredAt = Time.FrameCount;
    }

    protected override void Update()
    {
        if (_retired is not null && Time.FrameCount > _retiredAt)
        {
            Scene.Destroy(_retired);
            _retired = null;
        }
        if (!_spareWanted) return;
        _spareWanted = false;
        _spare = m_characterAsset!(m_parent);
        var first = LevelManager.Exists ? LevelManager.Instance!.FirstGroup()?.Vehicle : null;
        if (first is not null) _spare.VehicleController?.PrepareModels(first.Type);
    }

    public void SpawnCharacter()
    {
        // Taking the last run's squad apart (hundreds of objects) in the tick that switches the next one on made the
        // play-again tick one of the longest of a long run: it is switched off at once and destroyed the next frame.
        if (CurrentCharacter is not null) Retire(CurrentCharacter.GameObject);
        CurrentCharacter = null;
        _spareWanted = false;
        var squad = _spare ?? m_characterAsset?.Invoke(m_parent);
        _spare = null;
        if (squad is null)
        {
            Log.Error("CharacterManager has no squad template.");
            return;
        }
        if (m_switchOn is not null) m_switchOn(squad);
        else squad.GameObject.SetActive(true);
        CurrentCharacter = squad;
        if (m_targetPosition is not null) squad.Transform.SetPositionX(m_targetPosition.Position.X);
        var levels = LevelManager.Exists ? LevelManager.Instance : null;
        int total = levels?.GetTotalRivalCount() ?? 0;
        int index = Core.GameManager.Instance?.GetLevelIndex() ?? 0;
        squad.Initialize(total - index);
        CameraManager.SnapToIdleIfPresent();
        OnCharacterSpawnEvent.Handlers?.Invoke(squad);
    }
}
