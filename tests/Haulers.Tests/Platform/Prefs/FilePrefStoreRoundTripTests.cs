/*
 * Writes values through one FilePrefStore and reads them back through another, so that only what
 * reached the disk counts. The first test picks values that a text format easily loses or alters,
 * and checks that types survive as well. The second saves two states and parses both files with
 * PrefFileFormat to show that the backup is the earlier save.
 */
using Haulers.Platform.Prefs;
namespace Haulers.Tests.Platform.Prefs;

[Collection(ProcessWide.Name)]
public sealed class FilePrefStoreRoundTripTests : IDisposable
{
    readonly TempFolder _folder = new();

    [Fact]
    public void ValuesOfAllThreeTypesSurviveShutdownAndReopen()
    {
        var store = new FilePrefStore(_folder.Path);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetFloat("third", 1f / 3f);
        // The smallest positive float; rounding in the text form would turn it into zero.
        store.SetFloat("tiny", float.Epsilon);
        // Negative zero easily loses its sign, and NaN and infinity below have no JSON number
        // form, so each needs care in the format.
        store.SetFloat("negzero", -0f);
        store.SetFloat("nan", float.NaN);
        store.SetFloat("inf", float.NegativeInfinity);
        store.SetString("empty", "");
        store.SetString("json", "{\"a\":[1,2],\"b\":\"x\\y\"}\n\t<&>");
        store.SetString("ключ ✓", "naïve 🚚");
        store.SetInt("gone", 1);
        store.DeleteKey("gone");
        // There is no flush before this, so Shutdown itself must write the pending values.
        store.Shutdown(TimeSpan.FromSeconds(5));

        using var reopened = new FilePrefStore(_folder.Path);
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal(1f / 3f, reopened.GetFloat("third"));
        Assert.Equal(float.Epsilon, reopened.GetFloat("tiny"));
        // The default of 1 makes a missing key fail. The sign is tested separately because -0f ==
        // 0f is true.
        Assert.True(float.IsNegative(reopened.GetFloat("negzero", 1f)) && reopened.GetFloat("negzero", 1f) == 0f);
        Assert.True(float.IsNaN(reopened.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, reopened.GetFloat("inf"));
        // An empty text must come back as a stored value, not as an absent key that yields the
        // default.
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.Equal("{\"a\":[1,2],\"b\":\"x\\y\"}\n\t<&>", reopened.GetString("json"));
        Assert.Equal("naïve 🚚", reopened.GetString("ключ ✓"));
        Assert.False(reopened.HasKey("gone"));
        // Eleven keys were set and one was deleted.
        Assert.Equal(10, reopened.Keys.Count);

        // Reads with the wrong type must give the default, which shows that the type was saved
        // along with the value. None of these reads may make the store dirty.
        Assert.Equal(-5, reopened.GetInt("third", -5));
        Assert.Equal(-5f, reopened.GetFloat("max", -5f));
        Assert.Equal("d", reopened.GetString("min", "d"));
        Assert.False(reopened.IsDirty);
    }

    [Fact]
    public void EachFlushKeepsThePreviousFileAsBackup()
    {
        using (var store = new FilePrefStore(_folder.Path))
        {
            PrefStates.A(store);
            Assert.True(store.FlushAndWait(TimeSpan.FromSeconds(5)));
            PrefStates.B(store);
            Assert.True(store.FlushAndWait(TimeSpan.FromSeconds(5)));
        }

        // The exact list also rules out a leftover temp or corrupt file; the lock file stays after
        // the store is closed.
        Assert.Equal(["prefs.json", "prefs.json.bak", "prefs.lock"], _folder.FileNames());
        Assert.True(PrefFileFormat.TryParse(File.ReadAllBytes(_folder.File("prefs.json.bak")), out long backupSeq, out var backup, out _));
        Assert.True(PrefFileFormat.TryParse(File.ReadAllBytes(_folder.File("prefs.json")), out long primarySeq, out _, out _));
        Assert.True(primarySeq > backupSeq);
        // State A has 100 coins and B has 250, so this backup is the first save.
        Assert.Equal(100, backup["coins"].Int);
    }

    public void Dispose() => _folder.Dispose();
}
