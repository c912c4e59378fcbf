/*
 * Tests how PlayerSetter fills the worker table with records and hands them to workers. When added
 * to the scene, the setter takes records from the remote value if that can be read, otherwise from
 * the shipped PlayerDataJson, and writes them over the table entries by position. Lookups
 * afterwards go by the level inside each record. The test constructor therefore sets up the remote
 * service, resources and table first, and Create sets the remote value before it adds the
 * component.
 */
using Haulers.Core;
using Haulers.Platform.Assets;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Services;
using Haulers.Workers;

namespace Haulers.Tests.Workers;

public sealed class PlayerSetterTests : IDisposable
{
    /// <summary>
    /// Keeps whatever the setter hands over; fields that are still null show that nothing was
    /// assigned.
    /// </summary>
    sealed class FakeWorker : IPlayerSetterTarget
    {
        public PlayerSerializable? Record;
        public PlayerModelData? Model;
        public void SetSerializable(PlayerSerializable record) => Record = record;
        public void SetModel(PlayerModelData model) => Model = model;
    }

    readonly Scene _scene = new(seed: 1);
    readonly InMemoryRemoteConfig _remote = new() { ApplicationVersion = "1.0" };
    readonly MemoryLogSink _log = new();
    readonly PlayerDataListSo _asset;
    readonly List<WorkerLook> _looks;

    public PlayerSetterTests()
    {
        _scene.Services.Set<IRemoteConfigService>(_remote);
        TextAssets.Register(typeof(PlayerSetter).Assembly, "Haulers.Resources.");
        _asset = PlayerDataListSo.RegisterDefault();
        // Taken before a setter runs, so tests can tell which look belongs to which entry after
        // the records have moved.
        _looks = _asset.playerDatas.Select(d => d.playerModelData.look).ToList();
    }

    public void Dispose()
    {
        _log.Dispose();
        TextAssets.ClearOverrides();
        PlayerDataListSo.ResetInstance();
    }

    PlayerSetter Create(string? remoteJson = null)
    {
        // The key ends in the application version given to the remote service above, so the two
        // have to change together.
        if (remoteJson is not null) _remote.Set("player_datas_v1.0", remoteJson);
        return _scene.CreateObject("PlayerSetter").AddComponent<PlayerSetter>();
    }

    /// <summary>
    /// Builds the remote JSON; doubled braces are literal ones. Records((0, 1, 2)) gives
    /// {"PlayerSerializables":[{"playerLevel":0,"playerIncome":1,"playerPower":2}]}.
    /// </summary>
    static string Records(params (int Level, int Income, int Power)[] records) =>
        "{\"PlayerSerializables\":[" + string.Join(",", records.Select(r =>
            $"{{\"playerLevel\":{r.Level},\"playerIncome\":{r.Income},\"playerPower\":{r.Power}}}")) + "]}";

    [Fact]
    public void The_shipped_records_replace_the_assets_numbers_level_by_level()
    {
        var setter = Create();
        var shipped = DataManager.InitSerializable<SerialList>("PlayerDataJson").PlayerSerializables;
        Assert.Equal(8, shipped.Count);
        for (int level = 0; level < 8; level++)
        {
            var data = setter.GetPlayerData(level);
            Assert.NotNull(data);
            Assert.Equal(shipped[level].playerIncome, data!.playerSerializable.playerIncome);
            Assert.Equal(shipped[level].playerPower, setter.GetBasePower(level));
            // Only the record of an entry is replaced; its look stays the very object the table
            // was built with.
            Assert.Same(_looks[level], data.playerModelData.look);
        }
    }

    [Fact]
    public void A_remote_value_with_two_records_replaces_only_the_first_two_entries()
    {
        // Keeps the record objects themselves, so Assert.Same below proves that entries 2 to 7
        // were not touched, not merely that they hold equal numbers.
        var before = _asset.playerDatas.Select(d => d.playerSerializable).ToList();
        Create(Records((0, 111, 222), (1, 333, 444)));

        Assert.Equal((111, 222), (_asset.playerDatas[0].playerSerializable.playerIncome, _asset.playerDatas[0].playerSerializable.playerPower));
        Assert.Equal((333, 444), (_asset.playerDatas[1].playerSerializable.playerIncome, _asset.playerDatas[1].playerSerializable.playerPower));
        for (int i = 2; i < 8; i++) Assert.Same(before[i], _asset.playerDatas[i].playerSerializable);
    }

    [Fact]
    public void Levels_a_partial_remote_list_leaves_out_earn_and_pull_what_the_shipped_records_say()
    {
        // Levels 2 to 7 keep the table's own defaults here, so those numbers must match the
        // shipped JSON; changing only one of the two breaks this test.
        Create(Records((0, 111, 222), (1, 333, 444)));
        var shipped = DataManager.InitSerializable<SerialList>("PlayerDataJson").PlayerSerializables;
        for (int level = 2; level < 8; level++)
        {
            var record = _asset.playerDatas[level].playerSerializable;
            Assert.Equal((shipped[level].playerIncome, shipped[level].playerPower), (record.playerIncome, record.playerPower));
        }
    }

    [Fact]
    public void Reordered_records_pair_an_entrys_look_with_another_level_and_lookup_follows_the_record()
    {
        // Written by position, the level 1 record lands in entry 0 and the level 0 record in entry
        // 1. Asking for level 0 then finds entry 1, so the worker gets income 7 together with the
        // look of entry 1.
        var setter = Create(Records((1, 9, 90), (0, 7, 70)));
        var worker = new FakeWorker();

        setter.SetPlayer(worker, 0);

        Assert.Same(_asset.playerDatas[1], setter.GetPlayerData(0));
        Assert.Equal(7, worker.Record!.playerIncome);
        Assert.Same(_looks[1], worker.Model!.look);
        Assert.Equal(70, setter.GetBasePower(0));
        Assert.Equal(90, setter.GetBasePower(1));
    }

    [Fact]
    public void Every_worker_of_a_level_gets_the_same_record_object()
    {
        var setter = Create();
        var a = new FakeWorker();
        var b = new FakeWorker();
        setter.SetPlayer(a, 3);
        setter.SetPlayer(b, 3);
        // The record is shared, not copied, so a change made through one worker reaches the others
        // of that level.
        Assert.Same(a.Record, b.Record);
        Assert.Equal(3, a.Record!.playerLevel);
        Assert.Same(a.Model, b.Model);
    }

    [Fact]
    public void A_level_without_an_entry_leaves_the_worker_unchanged_and_is_logged()
    {
        var setter = Create();
        var worker = new FakeWorker();
        // Level 8 is one past the last entry: the worker gets neither record nor model, and the
        // base power for it is 0.
        setter.SetPlayer(worker, 8);
        Assert.Null(worker.Record);
        Assert.Null(worker.Model);
        Assert.Null(setter.GetPlayerData(-1));
        Assert.True(_log.Contains("no worker table entry for level 8"));
        Assert.Equal(0, setter.GetBasePower(8));
    }

    [Fact]
    public void More_records_than_entries_is_logged_and_the_extra_ones_are_ignored()
    {
        // Every worker earns and pulls: a zero is out of range and would send the whole table back to the shipped one.
        var records = Enumerable.Range(0, 10).Select(i => (i, Math.Max(1, i * 10), Math.Max(1, i * 100))).ToArray();
        var setter = Create(Records(records));
        Assert.True(_log.Contains("10 worker records for 8 table entries"));
        Assert.Equal(8, _asset.playerDatas.Count);
        Assert.Null(setter.GetPlayerData(9));
        // Level 9 has no table entry, yet its base power is 9 * 100 = 900: base power comes from
        // the full list of loaded records, while GetPlayerData sees only the eight entries.
        Assert.Equal(900, setter.GetBasePower(9));
    }

    [Fact]
    public void A_broken_remote_value_falls_back_to_the_shipped_records()
    {
        // The level is text where a number is needed, so the whole value is dropped and the
        // shipped records are used.
        var setter = Create("{\"PlayerSerializables\":[{\"playerLevel\":\"zero\"}]}");
        var shipped = DataManager.InitSerializable<SerialList>("PlayerDataJson").PlayerSerializables;
        Assert.Equal(shipped[0].playerIncome, setter.GetPlayerData(0)!.playerSerializable.playerIncome);
    }

    [Fact]
    public void The_export_prints_each_entrys_record_once()
    {
        var setter = Create(Records((0, 1, 2)));
        var json = setter.GetJson();
        var back = DataManager.GetData<SerialList>(json);
        // One remote record replaces only entry 0, but the export covers the whole table, so eight
        // records come back.
        Assert.Equal(8, back.PlayerSerializables.Count);
        Assert.Equal(1, back.PlayerSerializables[0].playerIncome);
        Assert.Equal(Enumerable.Range(0, 8), back.PlayerSerializables.Select(r => r.playerLevel));
        // The exported text is also logged, at error level and unchanged.
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Message == json);
    }
}
