using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Squad;
using Haulers.Utility;
using Haulers.Workers;

namespace Haulers.Levels;

/// <summary>
/// Keeps the road endless: when the player's squad is 10 units into the segment it compares against,
/// the rearmost segment jumps ahead by the length of all segments and takes the current scenery set.
/// </summary>
public sealed class RoadManager : MonoSingleton<RoadManager>
{
    public const float SegmentLength = 179f;
    const float LeapfrogLead = 10f;

    public Road[] m_roads = [];

    float _roadLength = SegmentLength;
    Transform? _targetCharacterTransform;
    Road? _currentRoadToComparison;
    bool _isTargetReady;
    int _currentIndex;
    int _roadCount;

    public Transform? TargetCharacterTransform => _targetCharacterTransform;
    public Road? CurrentRoadToComparison => _currentRoadToComparison;
    public bool IsTargetReady => _isTargetReady;

    protected override void Awake() => ResetRoads();

    protected override void OnEnable() => CharacterManager.OnCharacterSpawn += OnSquadSpawned;
    protected override void OnDisable() => CharacterManager.OnCharacterSpawn -= OnSquadSpawned;

    void OnSquadSpawned(SquadUserController squad) => SetTargetCharacterTransform(squad.Transform);

    protected override void Start()
    {
        foreach (var road in m_roads) road?.ChangeEnvironment();
    }

    protected override void Update()
    {
        if (!_isTargetReady || _currentRoadToComparison is null || _targetCharacterTransform is null) return;
        if (_targetCharacterTransform.GameObject.IsDestroyed) return;
        if (_targetCharacterTransform.Position.Z >= _currentRoadToComparison.Transform.Position.Z + LeapfrogLead) Leapfrog();
    }

    /// <summary>A new player's squad: follow it and lay the segments back at 0, -179, -358.</summary>
    public void SetTargetCharacterTransform(Transform squad)
    {
        if (squad is null)
        {
            Log.Warning("RoadManager: no squad given; the road keeps its place.");
            return;
        }
        ResetRoads();
        _isTargetReady = true;
        _targetCharacterTransform = squad;
        for (int i = 0; i < _roadCount; i++)
            if (m_roads[i] is { } road) road.Transform.Position = new Vector3(0f, 0f, -i * _roadLength);
    }

    /// <summary>After a pass: the segment the squad is on may put up the offer sign.</summary>
    public void OnEnemyPassed()
    {
        if (_currentRoadToComparison is null)
        {
            Log.Warning("RoadManager: no road segments; no offer sign.");
            return;
        }
        _currentRoadToComparison.ShouldInitOfferSign();
    }

    void ResetRoads()
    {
        _roadLength = SegmentLength;
        _roadCount = m_roads.Length;
        _currentIndex = 0;
        _currentRoadToComparison = _roadCount > 0 ? m_roads[0] : null;
    }

    void Leapfrog()
    {
        var moved = m_roads[(_currentIndex + _roadCount - 1) % _roadCount];
        if (moved is not null)
        {
            moved.Transform.Position += new Vector3(0f, 0f, _roadLength * _roadCount);
            moved.ChangeEnvironment();
        }
        _currentRoadToComparison = m_roads[(_currentIndex + 2) % _roadCount];
        _currentIndex += 2;
    }
}
