using System.Globalization;
using Haulers.Platform.Prefs;
namespace Haulers.Tests.Platform.Prefs;

/// <summary>Small distinct states for the damage tests, and a text form that compares a whole store at once.</summary>
public static class PrefStates
{
    public static void A(IPrefStore s)
    {
        s.DeleteAll();
        s.SetInt("coins", 100);
        s.SetFloat("distance", 12.5f);
        s.SetString("name", "first");
    }

    public static void B(IPrefStore s)
    {
        s.DeleteAll();
        s.SetInt("coins", 250);
        s.SetFloat("distance", 40.25f);
        s.SetString("name", "second \"quoted\" é");
        s.SetInt("level", 3);
    }

    public static void C(IPrefStore s)
    {
        B(s);
        s.SetInt("coins", 999);
        s.SetString("offer", "{\"id\":4}");
    }

    public static string Describe(Action<IPrefStore> state)
    {
        var store = new MemoryPrefStore();
        state(store);
        return Describe(store);
    }

    public static string Describe(IPrefStore s) =>
        string.Join("; ", s.Keys.Order(StringComparer.Ordinal).Select(k => k + "=" + Entry(s, k)));

    // A typed read that ignores its default holds a value of that type.
    static string Entry(IPrefStore s, string k) =>
        s.GetString(k, "a") == s.GetString(k, "b") ? "s:" + s.GetString(k)
        : s.GetInt(k, 1) == s.GetInt(k, 2) ? "i:" + s.GetInt(k)
        : "f:" + s.GetFloat(k).ToString("R", CultureInfo.InvariantCulture);

    /// <summary>The file bytes the store would write for this state under this sequence number.</summary>
    public static byte[] FileBytes(Action<IPrefStore> state, long sequence)
    {
        var store = new MemoryPrefStore();
        state(store);
        return PrefFileFormat.Serialize(sequence, store.TakeSnapshot().Values);
    }
}
