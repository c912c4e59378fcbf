/*
 * Checks how DataManager reads and writes records as JSON, and which source wins when several
 * could supply one. InitSerializable takes the remote text if it parses and otherwise the text
 * asset; GetPref and GetData fill whatever is absent from the constructor's defaults. The
 * constructor makes a new scene for each test with an in-memory remote configuration, and
 * overrides one text asset, which Dispose clears again. Level tells the sources apart: 7 is the
 * constructor, 2 the asset, 11 the remote text.
 */
using Haulers.Core;
using Haulers.Platform.Assets;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Services;
namespace Haulers.Tests.Core;

public class DataManagerTests : IDisposable
{
    public class Inner { public int Count = 3; public string Label = "x"; }
    public enum Kind { A = 0, B = 1, C = 2 }

    /// <summary>
    /// Holds one field of each shape: numbers, text, enum, list, nested object and array. No
    /// default is zero or empty, so a kept default can be told from a zeroed field.
    /// </summary>
    public class Record
    {
        public int Level = 7;
        public float Power = 1.5f;
        public string Name = "default";
        public Kind Kind = Kind.B;
        public List<int> Levels = new() { 1 };
        public Inner Inner = new();
        public float[] Curve = { 0.5f };
    }

    /// <summary>
    /// The version supplies the "_v1.0" ending of the remote keys set in the tests.
    /// </summary>
    readonly InMemoryRemoteConfig _remote = new() { ApplicationVersion = "1.0" };

    public DataManagerTests()
    {
        var scene = new Scene(seed: 1);
        scene.Services.Set<IRemoteConfigService>(_remote);
        TextAssets.Override("TestRecord", "{\"Level\":2,\"Name\":\"asset\"}");
    }

    public void Dispose() => TextAssets.ClearOverrides();

    [Fact]
    public void A_key_never_written_gives_constructor_defaults()
    {
        var r = DataManager.GetPref<Record>("nothing");
        Assert.Equal(7, r.Level);
        Assert.Equal("default", r.Name);
        Assert.Equal(new[] { 1 }, r.Levels);
    }

    [Fact]
    public void Save_then_get_gives_back_every_public_field()
    {
        var r = new Record { Level = 4, Power = 2.25f, Name = "n", Kind = Kind.C, Levels = new() { 0, 0, 3 }, Inner = new Inner { Count = 9, Label = "y" }, Curve = new[] { 1f, 2f } };
        DataManager.SavePref("rec", r);
        var text = PlayerPrefs.GetString("rec");
        Assert.DoesNotContain("\n", text);
        // The enum is stored as its number, so renaming a member keeps old saves readable and
        // renumbering does not.
        Assert.Contains("\"Kind\":2", text);
        var back = DataManager.GetPref<Record>("rec");
        Assert.Equal(4, back.Level);
        Assert.Equal(2.25f, back.Power);
        Assert.Equal("n", back.Name);
        Assert.Equal(Kind.C, back.Kind);
        // The default list is { 1 }; a reader that appended to it would give 1, 0, 0, 3.
        Assert.Equal(new[] { 0, 0, 3 }, back.Levels);
        Assert.Equal(9, back.Inner.Count);
        Assert.Equal("y", back.Inner.Label);
        Assert.Equal(new[] { 1f, 2f }, back.Curve);
    }

    [Fact]
    public void Missing_fields_keep_defaults_and_unknown_keys_are_ignored()
    {
        var r = DataManager.GetData<Record>("{\"Name\":\"only\",\"Unknown\":5}");
        Assert.Equal("only", r.Name);
        Assert.Equal(7, r.Level);
        Assert.Equal(3, r.Inner.Count);
    }

    [Fact]
    public void Empty_remote_text_falls_back_to_the_text_asset()
    {
        var r = DataManager.InitSerializable<Record>(RemoteKey.INCREMENTAL_DATAS, "TestRecord");
        Assert.Equal(2, r.Level);
        Assert.Equal("asset", r.Name);
    }

    [Fact]
    public void Remote_text_wins_when_it_parses()
    {
        _remote.Set("incremental_datas_v1.0", "{\"Level\":11}");
        var r = DataManager.InitSerializable<Record>(RemoteKey.INCREMENTAL_DATAS, "TestRecord");
        Assert.Equal(11, r.Level);
    }

    [Fact]
    public void Remote_text_that_is_not_valid_keeps_the_text_asset_record_and_logs_the_failure()
    {
        _remote.Set("incremental_datas_v1.0", "{not json");
        using var log = new MemoryLogSink();
        var r = DataManager.InitSerializable<Record>(RemoteKey.INCREMENTAL_DATAS, "TestRecord");
        // "asset" and not "default": a failed parse falls back to the asset, not to the
        // constructor.
        Assert.Equal("asset", r.Name);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Parsing remote key incremental_datas_v1.0 failed using default value"));
    }

    [Fact]
    public void A_damaged_stored_record_reads_as_defaults_with_a_log_line()
    {
        // Cut off in the middle of a value. The read must not throw, and the log has to name the
        // key.
        PlayerPrefs.SetString("rec", "{\"Level\":");
        using var log = new MemoryLogSink();
        Assert.Equal(7, DataManager.GetPref<Record>("rec").Level);
        Assert.True(log.Contains("rec"));
    }
}
