/*
 * Covers the manager that keeps an upgrade level per kind and turns it into a value and a price.
 * Curves come from a remote JSON text, with the shipped asset filling in for a missing or unusable
 * one, so tests serve their JSON before adding the component. Levels are then set or raised and
 * read back through the getters, PlayerPrefs and the static events. The remaining tests cover the
 * single Instance, within one scene and across two.
 */
using Haulers.Core;
using Haulers.Economy;
using Haulers.Platform.Scenes;
namespace Haulers.Tests.Economy;

public sealed class IncrementalManagerTests : EconomyFixture
{
    /// <summary>
    /// Builds a list holding the four kinds so that no fallback to the shipped curves interferes.
    /// The income text is pasted in as it is, so a caller may pass several comma-separated entries
    /// in that slot.
    /// </summary>
    static string Curves(string income, string power = "{\"type\":\"Power\",\"startValue\":1,\"endValue\":2,\"times\":10,\"power\":1,\"multiplierValue\":1}") =>
        "{\"incrementalDataList\":[" + income + "," +
        "{\"type\":\"NewWorker\",\"times\":10,\"power\":1,\"multiplierValue\":1}," + power + "," +
        "{\"type\":\"Merge\",\"times\":10,\"power\":1,\"multiplierValue\":1}]}";

    IncrementalManager WithIncome(string incomeCurve)
    {
        // The remote text has to be in place before the component is added, since the manager
        // takes its curves from it.
        SetRemoteCurves(Curves(incomeCurve));
        return AddIncrementalManager();
    }

    /// <summary>
    /// The value is startValue + (endValue - startValue) * level / times. Level 50 gives 1 + 2 *
    /// 0.5 = 2, and level 101 gives 3.02, because the level is not capped at times. GetMaxValue
    /// still reports the end value of 3.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(50, 2f)]
    [InlineData(100, 3f)]
    [InlineData(101, 3.02f)]
    public void The_value_is_linear_and_continues_past_the_last_level(int level, float expected)
    {
        var m = WithIncome("{\"type\":\"Income\",\"startValue\":1,\"endValue\":3,\"times\":100,\"power\":1,\"multiplierValue\":1}");
        m.SetLevel(level, DataType.Income);
        Assert.Equal(expected, m.GetCurrentValue(DataType.Income), 4);
        Assert.Equal(3f, m.GetMaxValue(DataType.Income));
        Assert.Equal(100, m.GetMaxLevel(DataType.Income));
    }

    /// <summary>
    /// The price is multiplierValue * (level + 1) ^ power, cut to an int. With power 2 and
    /// multiplier 10, level 2 costs 10 * 9 = 90; with 1.5 and 7, level 1 gives 19.79 and costs 19.
    /// The last row goes far beyond the int range and must stop at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(2f, 10f, 0, 10)]
    [InlineData(2f, 10f, 1, 40)]
    [InlineData(2f, 10f, 2, 90)]
    [InlineData(1.5f, 7f, 1, 19)]
    [InlineData(10f, 1000000f, 1000, int.MaxValue)]
    public void The_price_is_a_truncated_power_curve_of_the_level(float power, float multiplier, int level, int expected)
    {
        // Invariant formatting keeps the decimal point a dot; under a culture with decimal commas,
        // 1.5 would produce broken JSON.
        var m = WithIncome($"{{\"type\":\"Income\",\"startValue\":1,\"endValue\":2,\"times\":5000,\"power\":{power.ToString(System.Globalization.CultureInfo.InvariantCulture)},\"multiplierValue\":{multiplier.ToString(System.Globalization.CultureInfo.InvariantCulture)}}}");
        m.SetLevel(level, DataType.Income);
        Assert.Equal(expected, m.GetCurrentCost(DataType.Income));
        Assert.Equal(expected, m.GetCurrentBaseCost(DataType.Income));
        // Power is still at level 0 with multiplier 1, so its price of 1 shows that the Income
        // level does not leak into it.
        Assert.Equal(1, m.GetCurrentCost(DataType.Power));
    }

    [Theory]
    [InlineData(",\"rewardedIncreaseLevelCount\":3", 3)]
    [InlineData("", 1)]
    public void A_rewarded_upgrade_grants_its_levels_with_one_event(string field, int granted)
    {
        var m = WithIncome("{\"type\":\"Income\",\"startValue\":1,\"endValue\":3,\"times\":2,\"power\":1,\"multiplierValue\":1" + field + "}");
        // Level 2 is already the last step of this curve, and the reward must be granted all the
        // same. Without the count field one level is granted.
        m.SetLevel(2, DataType.Income);
        var events = new List<DataType>();
        var sentAtLevel = new List<int>();
        IncrementalManager.OnUpgrade += events.Add;
        // The callback reads the level while it runs, which reveals the order: the rewarded event
        // goes out while the level is still 2, before the grant. OnUpgrade fires once however many
        // levels are added.
        IncrementalManager.SendRewardedUpgradeEvent = t => sentAtLevel.Add(m.GetLevel(t));

        m.IncreaseLevelWithRewarded(DataType.Income);

        Assert.Equal(2 + granted, m.GetLevel(DataType.Income));
        Assert.Equal(2 + granted, PlayerPrefs.GetInt("Income_pref"));
        Assert.Equal(new[] { DataType.Income }, events);
        Assert.Equal(new[] { 2 }, sentAtLevel);
        Assert.Equal(granted, m.GetRewardedIncreaseCount(DataType.Income));
    }

    /// <summary>
    /// The key is the kind's name plus "_pref". Saved levels hang on these texts, so renaming an
    /// enumeration member would need care.
    /// </summary>
    [Theory]
    [InlineData(DataType.Income, "Income_pref")]
    [InlineData(DataType.NewWorker, "NewWorker_pref")]
    [InlineData(DataType.Power, "Power_pref")]
    [InlineData(DataType.Merge, "Merge_pref")]
    public void Each_kind_keeps_its_level_under_its_own_key(DataType kind, string key)
    {
        var m = AddIncrementalManager();
        var events = new List<DataType>();
        IncrementalManager.OnUpgrade += events.Add;
        m.IncreaseLevel(kind);
        m.IncreaseLevel(kind);
        Assert.Equal(2, PlayerPrefs.GetInt(key));
        Assert.Equal(new[] { kind, kind }, events);
        foreach (var other in Enum.GetValues<DataType>().Where(k => k != kind))
            Assert.Equal(0, m.GetLevel(other));
        // SetLevel is silent, so the event list still holds just the two entries from
        // IncreaseLevel.
        m.SetLevel(7, kind);
        Assert.Equal(new[] { kind, kind }, events);
    }

    [Fact]
    public void The_debug_action_sets_power_and_income_to_their_top_without_an_event()
    {
        var m = AddIncrementalManager();
        int events = 0;
        IncrementalManager.OnUpgrade += _ => events++;
        m.Console_SetMaxLevel();
        Assert.Equal(m.GetMaxLevel(DataType.Power), m.GetLevel(DataType.Power));
        Assert.Equal(m.GetMaxLevel(DataType.Income), m.GetLevel(DataType.Income));
        Assert.Equal(0, m.GetLevel(DataType.NewWorker));
        Assert.Equal(0, events);
    }

    [Fact]
    public void The_first_instance_wins_and_a_later_one_removes_itself()
    {
        var first = AddIncrementalManager();
        var second = AddIncrementalManager();
        Assert.Same(first, IncrementalManager.Instance);
        // The duplicate is gone only after a frame has run, while Instance must already refer to
        // the first one before that.
        Scene.Tick(1f / 60f);
        Assert.True(second.IsDestroyed);
        Assert.False(first.IsDestroyed);
        Assert.Same(first, IncrementalManager.Instance);
    }

    [Fact]
    public void A_new_scene_gets_its_own_instance()
    {
        var old = AddIncrementalManager();
        // Creating a second scene makes the new component the Instance at once, without the older
        // scene's manager causing it to be removed as a duplicate.
        var next = new Scene(seed: 2);
        var fresh = next.CreateObject("Incremental").AddComponent<IncrementalManager>();
        Assert.NotSame(old, fresh);
        Assert.Same(fresh, IncrementalManager.Instance);
    }

    /// <summary>
    /// The fallback works per kind: Income keeps its remote numbers, while Power, absent from the
    /// list, is logged and taken from the shipped asset. At level 0 the remote price is 3 * 1 = 3.
    /// </summary>
    [Fact]
    public void A_remote_list_missing_a_kind_takes_that_kind_from_the_shipped_curves()
    {
        SetRemoteCurves("{\"incrementalDataList\":[{\"type\":\"Income\",\"startValue\":5,\"endValue\":6,\"times\":10,\"power\":1,\"multiplierValue\":3}]}");
        var m = AddIncrementalManager();
        Assert.Equal(5f, m.GetCurrentValue(DataType.Income));
        Assert.Equal(3, m.GetCurrentCost(DataType.Income));
        Assert.True(LogLines.Contains("no curve for Power"));
        var shipped = Haulers.Core.DataManager.InitSerializable<IncrementalDataList>("IncrementalDefault")
            .incrementalDataList.Single(d => d.type == "Power");
        Assert.Equal(shipped.startValue, m.GetCurrentValue(DataType.Power));
        Assert.Equal(shipped.times, m.GetMaxLevel(DataType.Power));
    }

    /// <summary>
    /// Enum.TryParse would accept a number such as "0", so the type text has to be compared as an
    /// exact, case-sensitive name. The two decoys come first with values 9 and 8, and reading 2
    /// proves that both were passed over.
    /// </summary>
    [Fact]
    public void A_type_text_that_is_not_an_enumeration_name_matches_no_kind()
    {
        SetRemoteCurves(Curves("{\"type\":\"0\",\"startValue\":9,\"endValue\":9,\"times\":1,\"power\":1,\"multiplierValue\":1}," +
                               "{\"type\":\"income\",\"startValue\":8,\"endValue\":8,\"times\":1,\"power\":1,\"multiplierValue\":1}," +
                               "{\"type\":\"Income\",\"startValue\":2,\"endValue\":4,\"times\":2,\"power\":1,\"multiplierValue\":1}"));
        var m = AddIncrementalManager();
        Assert.Equal(2f, m.GetCurrentValue(DataType.Income));
    }

    /// <summary>
    /// With times at 0 there are no steps to spread the value over, so the remote curve cannot be
    /// used. The log has to name the remote key, the entry and the field, which lets whoever edits
    /// the configuration find the mistake.
    /// </summary>
    [Fact]
    public void A_remote_curve_without_steps_is_refused_for_the_shipped_curves_with_a_line_naming_the_key()
    {
        var m = WithIncome("{\"type\":\"Income\",\"startValue\":1.25,\"endValue\":3,\"times\":0,\"power\":1,\"multiplierValue\":1}");
        // A level above 0 makes the comparison cover the shipped curve's slope as well as its
        // start value.
        m.SetLevel(4, DataType.Income);
        var shipped = DataManager.InitSerializable<IncrementalDataList>("IncrementalDefault").incrementalDataList.Single(d => d.type == "Income");
        Assert.Equal(shipped.GetValue(4), m.GetCurrentValue(DataType.Income));
        Assert.True(LogLines.Contains("incremental_datas_v1.0 is out of range (incrementalDataList[0].times = 0"));
    }
}
