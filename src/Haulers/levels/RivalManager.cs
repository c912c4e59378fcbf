using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Squad;
using Haulers.Workers;
using Haulers.Utility;

namespace Haulers.Levels;

/// <summary>Creates each race's rival and keeps the current and the just-passed one powered from the player's squad.</summary>
public sealed class RivalManager : MonoSingleton<RivalManager>
{
    public SquadRivalController? currentRival;
    public SquadRivalController? previousRival;
    /// <summary>Builds a rival squad under a parent at a position.</summary>
    public Func<Transform?, Vector3, SquadRivalController>? m_rivalAsset;
    public Transform? m_levelParent;
    /// <summary>Squads kept switched off to race again; a pass then builds nothing.</summary>
    public int m_poolSize = 3;

    readonly List<SquadRivalController> _pool = new();
    readonly List<(SquadRivalController Rival, double At)> _releasing = new();
    /// <summary>Every squad handed out and not yet retired, passed ones still walking off included: the manager stops tracking those as rivals, not as squads.</summary>
    readonly List<SquadRivalController> _onRoad = new();

    // The new run's first rival, switched off with its vehicle built, taken from the pool while the success screen
    // shows: rebuilding a kept squad's vehicle for another type was most of the work of starting the new run.
    SquadRivalController? _prepared;
    VehicleType _preparedType;
    int _prepareAtFrame = -1;

    // The squad whose looks are being built, one a tick: the prepared one, or the pooled one the next pass takes.
    // A pooled squad rebuilding every look of a new type in the pass's tick made it one of the longest of a run.
    SquadRivalController? _readying;
    VehicleType _readyingType;

    public int PooledCount => _pool.Count;
    /// <summary>The switched-off squad that waits, its vehicle built, to be the next rival; none most of the time.</summary>
    public SquadRivalController? PreparedRival => _prepared;

    /// <summary>
    /// Readies a kept squad, two frames from now, to race a vehicle of <paramref name="type"/> next; a race started
    /// over before then takes its rival from the pool as always.
    /// </summary>
    public void PrepareNextRival(VehicleType type)
    {
        _preparedType = type;
        _prepareAtFrame = Time.FrameCount + 2;
    }
    public int OnRoadCount => _onRoad.Count;

    public void SpawnRival(GroupSerializable group, Vector3 pos, int order)
    {
        if (Component.IsAlive(previousRival))
        {
            previousRival!.IsPrevious = true;
            previousRival.SetSquadPower(0);
        }
        previousRival = null;
        if (Component.IsAlive(currentRival))
        {
            previousRival = currentRival;
            previousRival!.IsPrevious = true;
            previousRival.IncreaseOrder();
        }
        currentRival = GetRival(pos);
        currentRival?.Initialize(group, order);
        if (currentRival is not null) _startGap = GapToPlayer(currentRival);
        PowerReset();
    }

    /// <summary>Takes every squad off the road at once, for a race that starts over.</summary>
    public void RemoveRivals()
    {
        currentRival = null;
        previousRival = null;
        _prepareAtFrame = -1;
        _readying = null;
        // A squad passed two races ago is no longer a rival but still walks the road; the new race
        // starts far behind it, where it would never leave by itself.
        _releasing.Clear();
        while (_onRoad.Count > 0)
        {
            var rival = _onRoad[^1];
            _onRoad.RemoveAt(_onRoad.Count - 1);
            if (Component.IsAlive(rival) && !rival.IsDestroying) Retire(rival);
        }
    }

    public void PowerReset()
    {
        if (Component.IsAlive(currentRival)) currentRival!.SetSquadPower(1);
        if (Component.IsAlive(previousRival)) previousRival!.SetSquadPower(0);
    }

    public double GetCurrentRivalZ() => Component.IsAlive(currentRival) ? currentRival!.Transform.Position.Z : double.PositiveInfinity;

    public SquadRivalController? GetRival(Vector3 pos)
    {
        if (m_rivalAsset is null)
        {
            Log.Error("RivalManager has no rival template.");
            return null;
        }
        var rival = TakePrepared(pos) ?? TakePooled(pos) ?? m_rivalAsset(m_levelParent, pos);
        _readied = null;
        _onRoad.Add(rival);
        rival.Transform.Position = pos;
        rival.Transform.Rotation = Quaternion.Identity;
        return rival;
    }

    SquadRivalController? TakePrepared(Vector3 pos)
    {
        var rival = _prepared;
        _prepared = null;
        if (!Component.IsAlive(rival) || rival!.IsDestroying) return null;
        rival.Transform.Position = pos;
        rival.GameObject.SetActive(true);
        return rival;
    }

    void Prepare()
    {
        _prepareAtFrame = -1;
        if (_prepared is not null) return;
        while (_pool.Count > 0)
        {
            var rival = _pool[^1];
            _pool.RemoveAt(_pool.Count - 1);
            if (!Component.IsAlive(rival) || rival.IsDestroying) continue;
            _prepared = rival;
            Ready(rival, _preparedType);
            return;
        }
    }

    SquadRivalController? TakePooled(Vector3 pos)
    {
        while (_pool.Count > 0)
        {
            var rival = _pool[^1];
            _pool.RemoveAt(_pool.Count - 1);
            if (!Component.IsAlive(rival) || rival.IsDestroying) continue;
            rival.Transform.Position = pos;
            rival.GameObject.SetActive(true);
            return rival;
        }
        return null;
    }

    /// <summary>Takes a squad off the road after <paramref name="delay"/> seconds, into the pool or, when it is full, destroyed.</summary>
    public void Release(SquadRivalController rival, float delay)
    {
        for (int i = 0; i < _releasing.Count; i++)
            if (ReferenceEquals(_releasing[i].Rival, rival)) return;
        _releasing.Add((rival, Scene.Time.TimeSinceStart + delay));
    }

    void Ready(SquadRivalController rival, VehicleType type)
    {
        _readying = rival;
        _readyingType = type;
        if (rival.VehicleController?.PrepareVariant(type) != true) _readying = null;
    }

    /// <summary>
    /// Builds the next look of the squad being readied, while it still is the one its race takes; else, once the last
    /// pass has settled (only the race's rival on the road), starts on the pooled squad the next pass takes.
    /// </summary>
    void ReadyAhead()
    {
        var rival = _readying;
        if (rival is not null)
        {
            bool next = ReferenceEquals(rival, _prepared) || (_prepared is null && _pool.Count > 0 && ReferenceEquals(rival, _pool[^1]));
            if (next && Component.IsAlive(rival) && !rival.IsDestroying && rival.VehicleController?.PrepareVariant(_readyingType) == true) return;
            _readying = null;
            return;
        }
        if (_prepared is not null || _releasing.Count > 0 || _onRoad.Count != 1 || previousRival is not null) return;
        if (!Component.IsAlive(currentRival) || !ReferenceEquals(_onRoad[0], currentRival)) return;
        if (_pool.Count == 0)
        {
            // Nothing to race again yet (at the start, or while every kept squad walks the road): the next pass's squad
            // is built at once, while the game is starting or on a quiet tick, and kept as a passed squad would be.
            if (m_rivalAsset is null || _pool.Count + 1 > m_poolSize || LevelManager.Instance?.NextRaceVehicle() is null) return;
            var built = m_rivalAsset(m_levelParent, currentRival!.Transform.Position);
            built.ResetForReuse();
            built.GameObject.SetActive(false);
            _pool.Add(built);
            _builtAhead = built;
            return;
        }
        var top = _pool[^1];
        // A squad raced before is readied from halfway on, when the pass is near: a race started over soon after its
        // start readies nothing. The squad built ahead is readied at once, so that at the game's start its looks are made
        // with it, before play.
        if (!ReferenceEquals(top, _builtAhead) && GapToPlayer(currentRival!) > _startGap * 0.5f) return;
        if (!Component.IsAlive(top) || top.IsDestroying || ReferenceEquals(top, _readied)) return;
        var vehicle = LevelManager.Exists ? LevelManager.Instance!.NextRaceVehicle() : null;
        if (vehicle is null) return;
        _readied = top;
        _builtAhead = null;
        Ready(top, vehicle.Type);
    }

    float _startGap;

    // The squad built while nothing could be raced again, until its first look is readied.
    SquadRivalController? _builtAhead;

    static float GapToPlayer(SquadRivalController rival)
    {
        var player = CharacterManager.Exists ? CharacterManager.Instance!.CurrentCharacter : null;
        return player is null ? 0f : rival.Transform.Position.Z - player.Transform.Position.Z;
    }

    // The squad last readied ahead: a pooled squad is readied once for the race after the current one.
    SquadRivalController? _readied;

    protected override void Update()
    {
        if (_prepareAtFrame >= 0 && Time.FrameCount >= _prepareAtFrame) Prepare();
        else ReadyAhead();
        double now = Scene.Time.TimeSinceStart;
        for (int i = _releasing.Count - 1; i >= 0; i--)
        {
            var (rival, at) = _releasing[i];
            if (at > now) continue;
            _releasing.RemoveAt(i);
            if (!Component.IsAlive(rival) || rival.IsDestroying) continue;
            if (ReferenceEquals(rival, currentRival) || ReferenceEquals(rival, previousRival))
            {
                if (ReferenceEquals(rival, previousRival)) previousRival = null;
                else continue;
            }
            Retire(rival);
        }
    }

    void Retire(SquadRivalController rival)
    {
        _onRoad.Remove(rival);
        // The prepared squad counts as kept: the scene holds as many squads as without it.
        if (_pool.Count + (_prepared is null ? 0 : 1) < m_poolSize)
        {
            // Reset while still switched on, so the squad's own handlers see its workers leave.
            rival.ResetForReuse();
            rival.GameObject.SetActive(false);
            _pool.Add(rival);
        }
        else Scene.Destroy(rival.GameObject);
    }

    public void Debug_PlayerRivalDistance()
    {
        if (!Component.IsAlive(currentRival)) return;
        var player = CharacterManager.Exists ? CharacterManager.Instance!.CurrentCharacter : null;
        float playerZ = player?.Transform.Position.Z ?? 0f;
        Log.Info(string.Format("Distance:{0} Speed:{1}", currentRival!.Transform.Position.Z - playerZ,
            currentRival.m_movement?.BaseSpeed ?? 0f));
    }

    /// <summary>The current rival's road position; with no race running there is nothing to reach.</summary>
    public static double GetRivalZ() => Exists ? Instance!.GetCurrentRivalZ() : double.PositiveInfinity;

    public static void PowerResetIfPresent()
    {
        if (Exists) Instance!.PowerReset();
    }
}
