using Haulers.Core;
using Haulers.Platform.Animation;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
namespace Haulers.Economy;

/// <summary>
/// The four upgrade curves, each kind's level in the preference store, the price of the next level
/// and the free levels of a rewarded upgrade. The first instance of a scene is the one in use.
/// </summary>
public sealed class IncrementalManager : Behaviour
{
    public const string DefaultAsset = "IncrementalDefault";
    static readonly DataType[] Kinds = Enum.GetValues<DataType>();

    static readonly SceneEvent<Action<DataType>> OnUpgradeEvent = new();
    /// <summary>Raised after every level increase through <see cref="IncreaseLevel"/> or <see cref="IncreaseLevelWithRewarded"/>.</summary>
    public static event Action<DataType>? OnUpgrade { add => OnUpgradeEvent.Add(value); remove => OnUpgradeEvent.Remove(value); }

    static readonly SceneLocal<Action<DataType>> SendRewardedUpgradeEventHook = new();
    /// <summary>Set by the analytics layer: the rewarded-upgrade event, sent before the level rises.</summary>
    public static Action<DataType>? SendRewardedUpgradeEvent { get => SendRewardedUpgradeEventHook.Value; set => SendRewardedUpgradeEventHook.Value = value; }

    IncrementalDataList _list = new();
    readonly IncrementalData?[] _byKind = new IncrementalData?[Kinds.Length];

    public static IncrementalManager? Instance
    {
        get
        {
            var scene = Scene.CurrentOrNull;
            var found = scene?.Services.Get<IncrementalManager>();
            if (IsUsable(found)) return found;
            found = scene?.FindFirst<IncrementalManager>();
            if (found is not null) scene!.Services.Set(found);
            return found;
        }
    }

    static bool IsUsable(IncrementalManager? m) => m is { IsDestroyed: false, IsDestroying: false };

    public IncrementalDataList DataList => _list;

    protected override void Awake()
    {
        Load();
        var registered = Scene.Services.Get<IncrementalManager>();
        if (IsUsable(registered) && registered != this)
        {
            Scene.Destroy(this);
            return;
        }
        Scene.Services.Set(this);
    }

    void Load()
    {
        _list = DataManager.InitSerializable<IncrementalDataList>(RemoteKey.INCREMENTAL_DATAS, DefaultAsset);
        _list.incrementalDataList ??= new List<IncrementalData>();
        IncrementalDataList? shipped = null;
        foreach (var kind in Kinds)
        {
            var data = Find(_list, kind);
            if (data is null)
            {
                // Every kind needs a curve; a list without one takes that kind from the shipped text.
                shipped ??= DataManager.InitSerializable<IncrementalDataList>(DefaultAsset);
                data = Find(shipped, kind);
                Log.Error(data is null
                    ? $"Upgrade curves have no curve for {kind}; it cannot be bought."
                    : $"Upgrade curves have no curve for {kind}; using the shipped one.");
                if (data is not null) _list.incrementalDataList.Add(data);
            }
            if (data is { times: <= 0 })
                Log.Error($"Upgrade curve {kind} has times {data.times}; its value stays at the start value.");
            _byKind[(int)kind] = data;
        }
    }

    static IncrementalData? Find(IncrementalDataList? list, DataType kind)
    {
        if (list?.incrementalDataList is null) return null;
        var name = kind.ToString();
        foreach (var d in list.incrementalDataList)
            if (d is not null && string.Equals(d.type, name, StringComparison.Ordinal)) return d;
        return null;
    }

    public IncrementalData? GetData(DataType type) => (uint)type < (uint)_byKind.Length ? _byKind[(int)type] : null;

    // Levels are read at every refresh of the upgrade buttons; the keys are made once so that reading allocates nothing.
    static readonly string[] PrefKeys = Array.ConvertAll(Kinds, k => k + "_pref");

    public static string GetPrefString(DataType type) => (uint)type < (uint)PrefKeys.Length ? PrefKeys[(int)type] : type + "_pref";

    public int GetLevel(DataType type) => PlayerPrefs.GetInt(GetPrefString(type), 0);

    public void SetLevel(int newLevel, DataType type) => PlayerPrefs.SetInt(GetPrefString(type), newLevel);

    public float GetCurrentValue(DataType type) => GetData(type)?.GetValue(GetLevel(type)) ?? 1f;

    public float GetMaxValue(DataType type) => GetData(type)?.endValue ?? 1f;

    public int GetMaxLevel(DataType type) => GetData(type)?.times ?? 0;

    public int GetCurrentCost(DataType type) => GetData(type)?.GetPrice(GetLevel(type)) ?? int.MaxValue;

    public int GetCurrentBaseCost(DataType type) => GetData(type)?.GetPrice(GetLevel(type)) ?? int.MaxValue;

    public int GetRewardedIncreaseCount(DataType type) => GetData(type)?.rewardedIncreaseLevelCount ?? 1;

    public void IncreaseLevel(DataType type)
    {
        SetLevel(SaturatingMath.Add(GetLevel(type), 1), type);
        OnUpgradeEvent.Handlers?.Invoke(type);
    }

    public void IncreaseLevelWithRewarded(DataType type)
    {
        int level = GetLevel(type);
        SendRewardedUpgradeEvent?.Invoke(type);
        SetLevel(SaturatingMath.Add(level, GetRewardedIncreaseCount(type)), type);
        OnUpgradeEvent.Handlers?.Invoke(type);
    }

    /// <summary>Debug console: Power and Income to their top level, without an event.</summary>
    public void Console_SetMaxLevel()
    {
        SetLevel(GetMaxLevel(DataType.Power), DataType.Power);
        SetLevel(GetMaxLevel(DataType.Income), DataType.Income);
    }
}
