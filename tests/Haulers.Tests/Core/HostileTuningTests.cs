/*
 * Feeds bad remote values to a whole game world and checks that the run still moves, earns and
 * writes a sane save. Cases crosses the single keys and the record fields with the bad values, and
 * the theory turns a row into either a bare value or a full shipped record with one field
 * replaced. That value goes to the world's constructor, and autoplay then plays the race without
 * input. Two more tests look at the range rules themselves: one reads the log line of a refused
 * record, the other runs shipped records through TuningRules.Check. The log sink is a field, so it
 * is listening before a test builds its world.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Haulers.Core;
using Haulers.Platform.Animation;
using Haulers.Platform.Assets;
using Haulers.Platform.Foundation;
using Haulers.Platform.Prefs;
namespace Haulers.Tests.Core;

/// <summary>
/// Hostile remote values, key by key: zero, minus one, NaN, 1e38 and a value of the wrong type. Whatever arrives,
/// the run keeps moving and earning, and nothing insane reaches the save.
/// </summary>
public sealed class HostileTuningTests : IDisposable
{
    /// <summary>
    /// These are labels, not the values sent: Value and Record translate them, so "NaN" travels as
    /// a string, and "wrong type" as an object for a single key or as the text abc inside a record.
    /// </summary>
    static readonly string[] Bad = ["0", "-1", "NaN", "1e38", "wrong type"];

    // A single value: its service key. A record field: the record's service key, its text asset and the field's path.
    static readonly string[] SingleValues =
    [
        "button_press_time_v1.0", "progression_speed_v1.0", "env_change_count_v1.0", "rewarded_button_delay_value_v1.0",
        "leaderboard_max_money_v1.0", "haptic_intensity_v1.0", "haptic_duration_v1.0", "interstitial_frequency_seconds",
        "first_interstitial_seconds", "tutorial_delay_time",
    ];

    /// <summary>
    /// Record finds the asset by the first row with the same key, so rows that share a key must
    /// name the same asset. A path is split at its dots, and a part may carry one index in
    /// brackets. A bare "LevelSerializableList" replaces the whole list.
    /// </summary>
    static readonly (string Key, string Asset, string Path)[] RecordFields =
    [
        ("speed_cap_v1.0", "DefaultSpeedCap", "MaxSpeed"),
        ("speed_cap_v1.0", "DefaultSpeedCap", "MinSpeed"),
        ("rush_bonus_v1.0", "RushBonusJson", "NormalBonus"),
        ("rush_bonus_v1.0", "RushBonusJson", "RushBonus"),
        ("incremental_datas_v1.0", "IncrementalDefault", "incrementalDataList[0].endValue"),
        ("incremental_datas_v1.0", "IncrementalDefault", "incrementalDataList[0].times"),
        ("incremental_datas_v1.0", "IncrementalDefault", "incrementalDataList[0].multiplierValue"),
        ("incremental_datas_v1.0", "IncrementalDefault", "incrementalDataList[2].startValue"),
        ("player_datas_v1.0", "PlayerDataJson", "PlayerSerializables[0].playerPower"),
        ("player_datas_v1.0", "PlayerDataJson", "PlayerSerializables[0].playerIncome"),
        ("default_level_v1.0", "DefaultLevels", "LevelSerializableList[0].GroupCount"),
        ("default_level_v1.0", "DefaultLevels", "LevelSerializableList[0].RaceDistance"),
        ("default_level_v1.0", "DefaultLevels", "LevelSerializableList[0].Vehicle.Weight"),
        ("default_level_v1.0", "DefaultLevels", "LevelSerializableList"),
        ("skill_data_list_v1.0", "DefaultSkills", "RemoteList[0].Effects[0].Effect"),
        ("skill_data_list_v1.0", "DefaultSkills", "RemoteList[1].Effects[0].Cooldown"),
        ("offer_data_json_v1.0", "OfferData", "OfferCooldownDuration"),
        ("offer_data_json_v1.0", "OfferData", "SpeedOffer.Duration"),
    ];

    /// <summary>
    /// Gives 140 rows: 10 single keys and 18 record fields, times 5 bad values. An empty path marks
    /// a single key.
    /// </summary>
    public static TheoryData<string, string, string> Cases()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var key in SingleValues)
            foreach (var bad in Bad) data.Add(key, "", bad);
        // The asset is left out of the row because Record looks it up again from the key.
        foreach (var (key, _, path) in RecordFields)
            foreach (var bad in Bad) data.Add(key, path, bad);
        return data;
    }

    /// <summary>
    /// xUnit builds a new instance for each test case, so lines from one case cannot satisfy
    /// another.
    /// </summary>
    readonly MemoryLogSink _log = new();

    public void Dispose() => _log.Dispose();

    [Theory]
    [MemberData(nameof(Cases))]
    public void RunKeepsMovingAndTheSaveStaysSane(string key, string path, string bad)
    {
        using var world = new TestWorld(seedRemote: r => r.Set(key, path == "" ? Value(bad) : Record(key, path, bad)), autoplay: true);
        world.Step();
        // The start is read after the first step, so the distance covers just the 8 seconds that
        // follow.
        float start = world.Squad.Transform.Position.Z;
        world.Seconds(8f);

        float moved = world.Squad.Transform.Position.Z - start;
        Assert.True(float.IsFinite(moved) && moved > 3f, $"the squad moved {moved} m in 8 s");
        // Earning shows as money in hand or as a second worker, so an empty wallet still passes
        // once the roster has grown.
        Assert.True(Haulers.Economy.CurrencyManager.Instance!.GetPrefMoney() > 0 || world.Roster.ActivePlayers.Count > 1,
            "the run earned nothing");
        AssertSaneSave(world.Prefs);
        // Every single value's range starts at zero or above: -1 is refused with a line naming the key.
        if (bad == "-1" && path == "") Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(key));
    }

    [Fact]
    public void OutOfRangeRemoteValueLogsTheKeyAndGivesTheShippedValue()
    {
        // 3.4e38 lies just under the largest float, about 3.403e38, so it is still a finite number
        // and has to be refused by the range rule, not as an infinity.
        using var world = new TestWorld(seedRemote: r => r.Set("speed_cap_v1.0", new { MaxSpeed = 3.4e38, MinSpeed = 1.5 }));
        world.Step();
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error
            && l.Message.Contains("Remote key speed_cap_v1.0 is out of range (MaxSpeed = 3.4E+38")
            && l.Message.Contains("using default value DefaultSpeedCap"));
    }

    [Theory]
    [InlineData("DefaultSpeedCap")]
    [InlineData("RushBonusJson")]
    [InlineData("IncrementalDefault")]
    [InlineData("PlayerDataJson")]
    [InlineData("DefaultLevels")]
    [InlineData("DefaultOfferSign")]
    [InlineData("DefaultAchievements")]
    [InlineData("DefaultSkills")]
    public void ShippedRecordsAreWithinTheirRanges(string asset)
    {
        // No world is built here, so the assembly that holds the shipped assets is registered
        // before the first load.
        TextAssets.Register(typeof(Haulers.SceneBuild.GameRoot).Assembly, "Haulers.Resources.");
        // The last arm serves "DefaultAchievements" and would also catch a new name, so a new
        // asset needs an arm of its own to be read as the right type.
        object record = asset switch
        {
            "DefaultSpeedCap" => DataManager.InitSerializable<Haulers.Squad.SpeedCap>(asset),
            "RushBonusJson" => DataManager.InitSerializable<Haulers.Squad.RushBonusSerializable>(asset),
            "IncrementalDefault" => DataManager.InitSerializable<Haulers.Economy.IncrementalDataList>(asset),
            "PlayerDataJson" => DataManager.InitSerializable<Haulers.Workers.SerialList>(asset),
            "DefaultLevels" => DataManager.InitSerializable<Haulers.Levels.LevelList>(asset),
            "DefaultOfferSign" => DataManager.InitSerializable<Haulers.Levels.OfferSignSerializable>(asset),
            "DefaultSkills" => DataManager.InitSerializable<Haulers.Skills.SkillRemoteList>(asset),
            _ => DataManager.InitSerializable<Haulers.Achievements.AchievementRemoteList>(asset),
        };
        Assert.Empty(TuningRules.Check(record));
    }

    static void AssertSaneSave(IPrefStore prefs)
    {
        Assert.InRange(prefs.GetInt("playerMoneyPref"), 0, int.MaxValue);
        Assert.InRange(prefs.GetInt("level"), 0, StoredKeys.MaxLevelIndex);
        float distance = prefs.GetFloat("DistancePref");
        Assert.True(float.IsFinite(distance) && distance >= 0f, $"DistancePref = {distance}");
        // Reading every stored key as a float catches a NaN or infinity under keys that have no
        // check of their own above.
        foreach (var k in prefs.Keys)
            Assert.False(float.IsNaN(prefs.GetFloat(k, 0f)) || float.IsInfinity(prefs.GetFloat(k, 0f)), $"{k} holds a non-finite number");
        // This comes last because Check repairs what it finds: the asserts above must see the
        // values as the game left them. Zero means there was nothing to repair.
        Assert.Equal(0, StoredKeys.Check(prefs));
    }

    static object Value(string bad) => bad switch
    {
        "wrong type" => new { x = 1 },
        "NaN" => "NaN",
        _ => double.Parse(bad, CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// Sends the complete shipped record with one field changed, so a failure points at that field.
    /// For "PlayerSerializables[0].playerPower" the loop walks to the list's first entry, then
    /// playerPower is overwritten there.
    /// </summary>
    static JsonNode Record(string key, string path, string bad)
    {
        string asset = RecordFields.First(f => f.Key == key).Asset;
        TextAssets.Register(typeof(Haulers.SceneBuild.GameRoot).Assembly, "Haulers.Resources.");
        var root = JsonNode.Parse(TextAssets.Load(asset)!)!;
        JsonNode parent = root;
        var parts = path.Split('.');
        // Stops one part early, because the assignment below needs the parent of the field and not
        // the field.
        for (int i = 0; i < parts.Length - 1; i++) parent = Step(parent, parts[i]);
        JsonNode? value = bad switch
        {
            "wrong type" => JsonValue.Create("abc"),
            "NaN" => JsonValue.Create("NaN"),
            _ => JsonValue.Create(double.Parse(bad, CultureInfo.InvariantCulture)),
        };
        string last = parts[^1];
        int bracket = last.IndexOf('[');
        // Setting by name adds the property when the object has none, so the last part must be
        // spelled as in the asset.
        if (bracket < 0) parent[last] = value;
        else Step(parent, last[..bracket])!.AsArray()[int.Parse(last[(bracket + 1)..^1], CultureInfo.InvariantCulture)] = value;
        return root;
    }

    /// <summary>
    /// Follows one part of a path. "incrementalDataList[2]" splits into the name before the bracket
    /// and the index 2, with ^1 dropping the closing bracket.
    /// </summary>
    static JsonNode Step(JsonNode node, string part)
    {
        int bracket = part.IndexOf('[');
        if (bracket < 0) return node[part]!;
        return node[part[..bracket]]![int.Parse(part[(bracket + 1)..^1], CultureInfo.InvariantCulture)]!;
    }
}
