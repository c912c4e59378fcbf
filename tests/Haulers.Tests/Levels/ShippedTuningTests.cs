/*
 * Loads the shipped JSON texts through the same records the game uses and checks relations between
 * their numbers, not exact values, so tuning stays free within those limits. The constructor
 * clears overrides and registers the game's resources, so Load reads the embedded texts and throws
 * when one is missing. The pacing test combines several texts to estimate how fast the first squad
 * and its rival move.
 */
using Haulers.Core;
using Haulers.Economy;
using Haulers.Levels;
using Haulers.Platform.Assets;
using Haulers.Platform.Foundation;
using Haulers.Platform.Json;
using Haulers.Platform.Scenes;
using Haulers.Workers;

namespace Haulers.Tests.Levels;

/// <summary>The tuning texts the game ships with: they parse, cover what the game needs and keep the pacing sane.</summary>
public sealed class ShippedTuningTests : IDisposable
{
    readonly MemoryLogSink _log = new();

    public ShippedTuningTests()
    {
        _ = new Scene(seed: 1);
        TextAssets.ClearOverrides();
        TextAssets.Register(typeof(LevelManager).Assembly, "Haulers.Resources.");
    }

    public void Dispose() => _log.Dispose();

    static T Load<T>(string name) => JsonRecords.FromJson<T>(TextAssets.Load(name) ?? throw new InvalidOperationException(name + " missing"));

    [Fact]
    public void The_worker_table_covers_levels_0_to_7_with_growing_numbers()
    {
        var records = Load<SerialList>("PlayerDataJson").PlayerSerializables;
        // Compares the whole sequence, so a gap, a duplicate or a wrong order fails, not only a
        // wrong count. Tables read by index, such as entry 0 below, rely on this.
        Assert.Equal(Enumerable.Range(0, GameConstants.MaxLevel + 1), records.Select(r => r.playerLevel));
        for (int i = 1; i < records.Count; i++)
        {
            // A merge turns three workers into one, so the next level must be worth more than three.
            Assert.True(records[i].playerIncome > 3 * records[i - 1].playerIncome);
            Assert.True(records[i].playerPower > 3 * records[i - 1].playerPower);
        }
    }

    [Fact]
    public void The_curves_hold_one_curve_per_kind_with_growing_prices()
    {
        var curves = Load<IncrementalDataList>("IncrementalDefault").incrementalDataList;
        // Both sides are sorted, so order in the text is free, but a missing, extra or repeated
        // kind fails.
        Assert.Equal(Enum.GetNames<DataType>().OrderBy(n => n), curves.Select(c => c.type).OrderBy(n => n));
        foreach (var c in curves)
        {
            Assert.True(c.times > 0, c.type);
            Assert.True(c.GetPrice(1) > c.GetPrice(0), c.type);
            // The price at the last step is the largest one checked, and it must stay below the
            // integer limit.
            Assert.True(c.GetPrice(c.times) < int.MaxValue, c.type);
            Assert.True(c.rewardedIncreaseLevelCount >= 1, c.type);
        }
        // The cast below cuts off fractions, so a small gain can vanish: 1.2 rising to 1.8 would
        // give 1 both times and fail.
        var income = curves.Single(c => c.type == "Income");
        var worker0 = Load<SerialList>("PlayerDataJson").PlayerSerializables[0];
        // The first income upgrade must raise a level-0 worker's whole-number hit.
        Assert.True((int)(income.GetValue(1) * worker0.playerIncome) > (int)(income.GetValue(0) * worker0.playerIncome));
    }

    [Fact]
    public void The_level_list_has_twenty_groups_and_a_hundred_rivals_with_ascending_vehicles()
    {
        var groups = Load<LevelList>("DefaultLevels").LevelSerializableList;
        Assert.True(groups.Count >= 20);
        Assert.True(groups.Sum(g => g.GroupCount) >= 100);
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            Assert.NotNull(g.Vehicle);
            Assert.NotNull(g.Squad);
            Assert.True(g.GroupCount > 0 && g.RaceDistance > 0 && g.AddCharacterIncremental > 0);
            Assert.InRange(g.BaseCharacterLevel, 0, GameConstants.MaxLevel);
            // Has to run before Characters is read, since it fills that list from the squad's
            // string form.
            g.Squad!.SetCharactersWithString();
            Assert.InRange(g.Squad.Characters.Count, 1, GameConstants.TotalPlayerCount);
            Assert.All(g.Squad.Characters, l => Assert.InRange(l, 0, GameConstants.MaxLevel));
            // A group without offers counts as an empty list, which passes both checks below.
            var offers = g.SkillOfferList?.SkillOfferDataList ?? new();
            Assert.Equal(offers.OrderBy(o => o.Level).Select(o => o.Level), offers.Select(o => o.Level));
            // An offer's level counts from 0 within its own group, so GroupCount - 1 is the last
            // one that can be reached.
            Assert.All(offers, o => Assert.InRange(o.Level, 0, g.GroupCount - 1));
            // The first group has no predecessor. After it, weight must rise strictly, while
            // vehicle type and race distance may stay level.
            if (i == 0) continue;
            Assert.True(g.Vehicle!.Weight > groups[i - 1].Vehicle!.Weight);
            Assert.True(g.Vehicle.Type >= groups[i - 1].Vehicle!.Type);
            Assert.True(g.RaceDistance >= groups[i - 1].RaceDistance);
        }
        // Since the type may repeat between neighbours, this makes sure that it rises at least
        // once over the list.
        Assert.True(groups[^1].Vehicle!.Type > groups[0].Vehicle!.Type);
    }

    [Fact]
    public void A_fresh_worker_walks_calmly_rush_is_much_faster_and_the_rival_falls_behind()
    {
        var speeds = Load<Dictionary<string, float>>("DefaultSpeedCap");
        var bonus = Load<Dictionary<string, float>>("RushBonusJson");
        float min = speeds["MinSpeed"], max = speeds["MaxSpeed"];
        Assert.True(min > 0 && min < max);
        Assert.True(bonus["RushBonus"] > bonus["NormalBonus"]);

        float power = Load<SerialList>("PlayerDataJson").PlayerSerializables[0].playerPower;
        float weight = Load<LevelList>("DefaultLevels").LevelSerializableList[0].Vehicle!.Weight;
        float baseSpeed = Math.Clamp(power / weight, min, max);
        // The rival has 0.9 of the power at the same weight. If the clamp put both on the same
        // bound, the paces would be equal and the last assertion would fail.
        float rivalSpeed = Math.Clamp(0.9f * power / weight, min, max);

        // At steady state a squad covers 0.5 * v * v * 0.02 per frame, 60 frames a second.
        static float Pace(float v) => 0.5f * v * v * 0.02f * 60f;
        // Pace comes to 0.6 * v * v, so a speed of 2 gives 2.4 and 3 gives 5.4 units a second; the
        // calm range of 2 to 6 allows speeds of about 1.83 to 3.16.
        float calm = Pace(bonus["NormalBonus"] * baseSpeed);
        float rush = Pace(bonus["RushBonus"] * baseSpeed);
        Assert.InRange(calm, 2f, 6f);
        // Pace grows with the square of speed, so the rush bonus has to exceed about 1.41 times
        // the normal one.
        Assert.True(rush > 2f * calm);
        Assert.True(Pace(bonus["NormalBonus"] * rivalSpeed) < calm);
    }
}
