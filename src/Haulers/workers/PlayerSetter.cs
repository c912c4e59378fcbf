using Haulers.Core;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
namespace Haulers.Workers;

/// <summary>
/// The worker table: joins the tuning records ("PlayerDataJson" or remote PLAYER_DATAS) with the
/// looks of the shared data asset, by position, and applies a level to a worker.
/// </summary>
public sealed class PlayerSetter : Behaviour
{
    public const string DefaultAsset = "PlayerDataJson";

    /// <summary>The data asset; the registered "ScriptableObjects/PlayerDataListSo" when not set.</summary>
    public PlayerDataListSo? m_playerDataList;

    SerialList _serialList = new();

    public SerialList SerialList => _serialList;
    public PlayerDataListSo? DataList => m_playerDataList;

    protected override void Awake()
    {
        m_playerDataList ??= FindAsset();
        _serialList = DataManager.InitSerializable<SerialList>(RemoteKey.PLAYER_DATAS, DefaultAsset);
        _serialList.PlayerSerializables ??= new List<PlayerSerializable>();
        Fill();
    }

    static PlayerDataListSo? FindAsset()
    {
        try { return PlayerDataListSo.Instance; }
        catch (InvalidOperationException e)
        {
            Log.Error("PlayerSetter: " + e.Message);
            return null;
        }
    }

    void Fill()
    {
        var entries = m_playerDataList?.playerDatas;
        if (entries is null) return;
        var records = _serialList.PlayerSerializables;
        if (records.Count > entries.Count)
            Log.Error($"PlayerSetter: {records.Count} worker records for {entries.Count} table entries; the extra records are ignored.");
        int n = Math.Min(records.Count, entries.Count);
        for (int i = 0; i < n; i++)
        {
            if (records[i] is null || entries[i] is null)
            {
                Log.Error($"PlayerSetter: worker record {i} is empty; the entry keeps its numbers.");
                continue;
            }
            entries[i].playerSerializable = records[i];
        }
    }

    /// <summary>The first entry whose record is for <paramref name="level"/>, or none.</summary>
    public PlayerData? GetPlayerData(int level)
    {
        var entries = m_playerDataList?.playerDatas;
        if (entries is null) return null;
        foreach (var e in entries)
            if (e?.playerSerializable is { } r && r.playerLevel == level) return e;
        return null;
    }

    public void SetPlayer(IPlayerSetterTarget worker, int level)
    {
        var data = GetPlayerData(level);
        if (data is null)
        {
            Log.Error($"PlayerSetter: no worker table entry for level {level}.");
            return;
        }
        worker.SetSerializable(data.playerSerializable);
        worker.SetModel(data.playerModelData);
    }

    /// <summary><c>playerPower</c> of the first tuning record for <paramref name="level"/>; 0 when there is none.</summary>
    public int GetBasePower(int level)
    {
        foreach (var r in _serialList.PlayerSerializables)
            if (r is not null && r.playerLevel == level) return r.playerPower;
        Log.Warning($"PlayerSetter: no worker record for level {level}.");
        return 0;
    }

    /// <summary>Developer export: the asset's records as a tuning document, printed to the error log.</summary>
    public string GetJson()
    {
        // A fresh list: appending to the loaded one would print every record twice.
        var export = new SerialList();
        if (m_playerDataList?.playerDatas is { } entries)
            foreach (var e in entries)
                if (e?.playerSerializable is { } r) export.PlayerSerializables.Add(r);
        var json = DataManager.ToJson(export);
        Log.Error(json);
        return json;
    }
}
