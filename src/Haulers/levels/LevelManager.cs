using System.Numerics;
using Haulers.Core;
using Haulers.Economy;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Squad;
using Haulers.Utility;

namespace Haulers.Levels;

/// <summary>
/// Reads the level data, maps the stored level onto a group and a position in it, starts each race
/// and moves on when the player's squad passes the rival. The calls into the squad, the rivals, the
/// skills and the screens go through the seams below, which the scene wires.
/// </summary>
public sealed class LevelManager : MonoSingleton<LevelManager>
{
    public const string DefaultAsset = "DefaultLevels";
    public const string TotalRivalKey = "TOTAL_RIVAL_PREF";
    static readonly Vector3 RivalSideOffset = new(-2.5f, 0f, 0f);

    /// <summary>Placement marker: its position is added to every rival position.</summary>
    public Transform? m_targetRivalPos;
    public LevelDataStore? m_levelDataStore;

    /// <summary>The player's squad's position; the road origin while unset.</summary>
    public Func<Vector3>? PlayerSquadPosition;
    /// <summary>Sets (true) or clears (false) the player's squad's race flag.</summary>
    public Action<bool>? SetRaceStarted;
    /// <summary>Shows (true) or hides (false) the upgrade panel.</summary>
    public Action<bool>? SetUpgradePanelVisible;
    /// <summary>Shows the success screen at the end of a run.</summary>
    public Action? ShowSuccessScreen;
    /// <summary>Spawns the race's rival: its group, its position and its rank.</summary>
    public Action<GroupSerializable, Vector3, int>? SpawnRival;
    /// <summary>Offers skills for the race just started.</summary>
    public Action<GroupSerializable>? ShowSkillOffer;

    LevelList _levelList = new();
    GroupSerializable? _currentLevel;
    int _totalRivalCount;

    public LevelList LevelList => _levelList;
    public GroupSerializable? CurrentLevel => _currentLevel;

    protected override void Awake()
    {
        m_levelDataStore ??= GetComponent<LevelDataStore>() ?? AddComponent<LevelDataStore>();
        _levelList = DataManager.InitSerializable<LevelList>(RemoteKey.DEFAULT_LEVEL, DefaultAsset);
        _levelList.LevelSerializableList ??= new List<GroupSerializable>();
        int removed = _levelList.LevelSerializableList.RemoveAll(g => g is null);
        if (removed > 0) Log.Error($"Level data has {removed} empty groups; they are skipped.");
        long total = 0;
        foreach (var g in _levelList.LevelSerializableList) total += g.GroupCount;
        _totalRivalCount = SaturatingMath.Clamp(total);
    }

    static KovaGameManager? Game => GameManager.Instance;

    /// <summary>The group of the race in progress (level index + 1).</summary>
    public GroupSerializable? GetLevel() => Map(Game?.GetLevel() ?? 1);

    /// <summary>The group of the level index itself: the race just passed.</summary>
    public GroupSerializable? GetLevelIndex() => Map(Game?.GetLevelIndex() ?? 0);

    /// <summary>The group a new run races first, looked up without moving the current one.</summary>
    public GroupSerializable? FirstGroup()
    {
        foreach (var g in _levelList.LevelSerializableList)
            if (g.GroupCount >= 1) return g;
        return null;
    }

    /// <summary>The vehicle of the race after the current one, looked up without moving the current one; none when the run ends first.</summary>
    public VehicleSerializable? NextRaceVehicle()
    {
        int next = (Game?.GetLevel() ?? 1) + 1;
        if (next >= _totalRivalCount) return null;
        return LevelDataStore.GroupOf(_levelList.LevelSerializableList, next)?.Vehicle;
    }

    GroupSerializable? Map(int level) => m_levelDataStore!.CalcCurrentIndex(_levelList.LevelSerializableList, level);

    public int GetTotalRivalCount() => _totalRivalCount;

    public int GetTotalPassedRival() => PlayerPrefs.GetInt(TotalRivalKey, 0);

    public void SetTotalPassedRival(int value) => PlayerPrefs.SetInt(TotalRivalKey, value);

    public Vector3 GetRivalPos(float z)
    {
        var squad = PlayerSquadPosition?.Invoke() ?? Vector3.Zero;
        var marker = m_targetRivalPos?.Position ?? Vector3.Zero;
        return squad + Vector3.UnitZ * z + marker + RivalSideOffset;
    }

    /// <summary>Rivals from the current one to the next skill offer of its group; 0 when none follows.</summary>
    public int GetOfferDistance()
    {
        var group = GetLevel();
        var next = group?.GetSkillOfferInList();
        return next is null ? 0 : next.Level - group!.CurrentIndex;
    }

    /// <summary>Starts the race of the current level, or ends the run when every rival is passed.</summary>
    public void InitLevel()
    {
        var game = Game;
        int level = game?.GetLevel() ?? 1;
        if (level >= _totalRivalCount)
        {
            SetRaceStarted?.Invoke(false);
            SetUpgradePanelVisible?.Invoke(false);
            ShowSuccessScreen?.Invoke();
            return;
        }
        SetTotalPassedRival(SaturatingMath.Add(GetTotalPassedRival(), 1));
        SetUpgradePanelVisible?.Invoke(true);
        SetRaceStarted?.Invoke(true);
        game?.OnLevelStarted();
        _currentLevel = GetLevel();
        if (_currentLevel is null) return;
        var pos = GetRivalPos(_currentLevel.GetRaceDistance());
        if (SpawnRival is { } spawn) spawn(_currentLevel, pos, _totalRivalCount - level);
        else Log.Warning("LevelManager: no rival spawner is wired; the race has no rival.");
        ShowSkillOffer?.Invoke(_currentLevel);
    }

    /// <summary>The rival was passed: level complete, level index + 1, then the next race.</summary>
    public void InitNextRival()
    {
        var game = Game;
        game?.OnLevelCompleted();
        game?.SkipLevel();
        InitLevel();
    }
}
