/*
 * Checks StoredKeys.Check, which goes through a pref store, repairs or removes values that have
 * the wrong type or range, logs them by key and returns how many it dealt with. The table test
 * works on a store in memory. The folder tests write a save, close it and open it again, to see
 * when a copy of the damaged file is kept. The last two start a whole world on damaged prefs and
 * look at what the game makes of them.
 */
using Haulers.Core;
using Haulers.Economy;
using Haulers.Platform.Foundation;
using Haulers.Platform.Prefs;
using Haulers.Tests.Platform.Prefs;

namespace Haulers.Tests.Core;

// Two tests close a save folder and lock it again at once.
[Collection(ProcessWide.Name)]
public sealed class StoredKeysTests : IDisposable
{
    readonly MemoryLogSink _log = new();

    public void Dispose() => _log.Dispose();

    // key, how it was stored, the value, then what the owner's typed read must give (null: the owner's default).
    public static TheoryData<string, string, string, string?> BadValues => new()
    {
        { "level", "f", "11.5", "i:11" },
        { "level", "i", "2147483647", "i:1000000" },
        { "level", "i", "-3", "i:0" },
        { "playerMoneyPref", "s", "77", "i:77" },
        { "playerMoneyPref", "i", "-5", "i:0" },
        { "playerMoneyPref", "f", "NaN", null },
        { "playerMoneyPref", "s", "lots", null },
        { "highest_money", "f", "1e30", "i:2147483647" },
        { "DistancePref", "f", "NaN", null },
        { "DistancePref", "f", "Infinity", null },
        { "DistancePref", "f", "-40", "f:0" },
        { "DistancePref", "i", "40", "f:40" },
        { "DistancePref", "s", "12.5", "f:12.5" },
        { "MaxLevel", "i", "12", "i:7" },
        { "BaseCharPref", "i", "-1", "i:0" },
        { "TapPref", "s", "abc", null },
        { "Power_pref", "f", "3.99", "i:3" },
        { "ad_cost_currency_0", "i", "-1", "i:0" },
        { "3_upgraded_first_time", "i", "5", "i:1" },
        { "player_pref", "i", "5", null },
    };

    /// <summary>
    /// Expected values read as type and value. The float 11.5 under "level" becomes "i:11", cut to
    /// a whole number; 12 under "MaxLevel" becomes "i:7", held at the top of its range; a NaN has
    /// no usable value, so the key is removed and the row expects null.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadValues))]
    public void BadStoredValueIsLoggedByNameAndReplacedBySomethingSafe(string key, string type, string value, string? expected)
    {
        var store = new MemoryPrefStore();
        Store(store, key, type, value);
        // A healthy key beside the bad one shows that the repair leaves the rest of the store
        // alone.
        store.SetInt("coins_kept", 12);

        Assert.Equal(1, StoredKeys.Check(store));

        Assert.Equal(expected, store.HasKey(key) ? Describe(store, key) : null);
        Assert.Equal(12, store.GetInt("coins_kept"));
        // The key is matched with its quotes, so a longer key that contains it does not count.
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains($"\"{key}\""));
    }

    [Fact]
    public void GoodValuesAreLeftAloneAndNothingIsCopiedAside()
    {
        using var folder = new TempFolder();
        // The block closes the store before the folder is opened again, since an open store holds
        // the folder's lock.
        using (var store = new FilePrefStore(folder.Path))
        {
            store.SetInt("level", 62);
            store.SetInt("playerMoneyPref", 1234);
            store.SetFloat("DistancePref", 981.5f);
            store.SetString("player_pref", "{\"Characters\":[0,1]}");
            Assert.True(store.FlushAndWait(TimeSpan.FromSeconds(5)));
        }
        using var reopened = new FilePrefStore(folder.Path);
        Assert.Equal(0, StoredKeys.Check(reopened));
        Assert.DoesNotContain(folder.FileNames(), n => n.StartsWith("prefs.json.corrupt-", StringComparison.Ordinal));
    }

    [Fact]
    public void SaveWithOneBadKeyIsCopiedAsideBeforeTheRepairAndKeepsItsGoodKeys()
    {
        using var folder = new TempFolder();
        using (var store = new FilePrefStore(folder.Path))
        {
            // The fraction makes this the one bad key; the other two must come through unchanged.
            store.SetFloat("level", 62.5f);
            store.SetInt("playerMoneyPref", 1234);
            store.SetString("name", "kept");
            Assert.True(store.FlushAndWait(TimeSpan.FromSeconds(5)));
        }
        // Read before Check runs, to have the damaged file's exact bytes to compare with the copy.
        var loaded = File.ReadAllBytes(folder.File("prefs.json"));

        // A fixed clock makes the copy's name predictable: its suffix is the time from year to
        // second, fourteen digits.
        using (var store = new FilePrefStore(folder.Path, clock: () => new DateTime(2026, 12, 24, 10, 0, 0)))
        {
            Assert.Equal(1, StoredKeys.Check(store));
            Assert.Equal(62, store.GetInt("level"));
            Assert.Equal(1234, store.GetInt("playerMoneyPref"));
            Assert.Equal("kept", store.GetString("name"));
            Assert.Equal(loaded, File.ReadAllBytes(folder.File("prefs.json.corrupt-20261224100000")));
            Assert.True(store.FlushAndWait(TimeSpan.FromSeconds(5)));
        }
        // A third opening proves that the repair reached the disk: the level is still 62 and Check
        // finds nothing more.
        using var again = new FilePrefStore(folder.Path);
        Assert.Equal(62, again.GetInt("level"));
        Assert.Equal(0, StoredKeys.Check(again));
    }

    [Fact]
    public void GameStartsFromTheRepairedValues()
    {
        // Three kinds of damage at once: money stored as text, a level with a fraction, and a list
        // of twelve workers in which 42 and -3 are no valid levels. Nine workers are expected in
        // the game, with levels from 0 to MaxLevel.
        using var world = new TestWorld(p =>
        {
            p.SetString("playerMoneyPref", "77");
            p.SetFloat("level", 11.5f);
            p.SetString("player_pref", "{\"Characters\":[0,0,42,-3,1,1,1,1,1,1,1,1]}");
        });
        world.Step(5);

        Assert.Equal(77, CurrencyManager.Instance!.GetPrefMoney());
        Assert.Equal(11, world.Game.GetLevelIndex());
        var levels = world.Roster.ActivePlayers.Select(p => p.GetLevel()).Order().ToArray();
        Assert.Equal(9, levels.Length);
        Assert.All(levels, l => Assert.InRange(l, 0, GameConstants.MaxLevel));
        Assert.Contains(_log.Lines, l => l.Message.Contains("\"player_pref\""));
    }

    [Fact]
    public void TopLevelIndexDoesNotWrapOnTheNextPass()
    {
        // Adding one to int.MaxValue would wrap to a negative number. The check holds the stored
        // index at 1,000,000, as in the table above, which leaves room for SkipLevel to count up.
        using var world = new TestWorld(p => p.SetInt("level", int.MaxValue));
        world.Step(5);
        int before = world.Game.GetLevelIndex();
        world.Game.SkipLevel();
        Assert.True(world.Game.GetLevelIndex() > before, $"level went from {before} to {world.Game.GetLevelIndex()}");
    }

    /// <summary>
    /// Writes the value under the type the row names, right for the key or not. Parsing is
    /// culture-invariant, so "12.5", "NaN" and "Infinity" read the same on any machine.
    /// </summary>
    static void Store(IPrefStore store, string key, string type, string value)
    {
        switch (type)
        {
            case "i": store.SetInt(key, int.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
            case "f": store.SetFloat(key, float.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
            default: store.SetString(key, value); break;
        }
    }

    /// <summary>
    /// Picks one entry out of the store's text form, where "level=i:11" gives "i:11". The "=" keeps
    /// a key from matching a longer one with the same start. Single throws when the key is absent,
    /// so callers ask HasKey first.
    /// </summary>
    static string Describe(IPrefStore store, string key) =>
        PrefStates.Describe(store).Split("; ").Single(e => e.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..];
}
