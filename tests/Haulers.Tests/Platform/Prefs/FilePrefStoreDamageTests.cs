/*
 * Damages the save folder in many ways and checks which saved state the next FilePrefStore loads
 * from it. The constructor saves two states through a real store and keeps the bytes of both
 * files. Each test then has Reset lay down a chosen mix of primary, backup and temp bytes, and
 * LoadAndDescribe open a fresh store on them and return its content as one comparable text. A
 * broken primary must also survive under the corrupt prefix, which SingleCorruptFile looks up.
 */
using Haulers.Platform.Foundation;
using Haulers.Platform.Prefs;
namespace Haulers.Tests.Platform.Prefs;

/// <summary>
/// The folder holds state B in prefs.json and the state before it, A, in prefs.json.bak. Whatever happened to the
/// files, loading must not throw and must give a complete saved state, never a mix or a half.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class FilePrefStoreDamageTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly MemoryLogSink _log = new();
    readonly byte[] _primary;
    readonly byte[] _backup;
    /// <summary>
    /// The expected texts are built with a MemoryPrefStore, so they do not depend on the file code
    /// under test.
    /// </summary>
    static readonly string A = PrefStates.Describe(PrefStates.A);
    static readonly string B = PrefStates.Describe(PrefStates.B);
    static readonly string C = PrefStates.Describe(PrefStates.C);

    public FilePrefStoreDamageTests()
    {
        using (var store = new FilePrefStore(_folder.Path))
        {
            // Each state needs its own completed flush: the second write is what turns the first
            // file into prefs.json.bak.
            PrefStates.A(store);
            Assert.True(store.FlushAndWait(TimeSpan.FromSeconds(5)));
            PrefStates.B(store);
            Assert.True(store.FlushAndWait(TimeSpan.FromSeconds(5)));
        }
        _primary = File.ReadAllBytes(_folder.File("prefs.json"));
        _backup = File.ReadAllBytes(_folder.File("prefs.json.bak"));
    }

    [Fact]
    public void PrimaryCutAtAnyLengthLoadsThePreviousStateAndIsKeptAside()
    {
        // Covers every strict prefix, from the empty file to one byte short; the full length is
        // left out because that file is valid.
        for (int length = 0; length < _primary.Length; length++)
        {
            var cut = _primary[..length];
            Reset(cut, _backup, null);
            Assert.Equal(A, LoadAndDescribe());
            Assert.Equal(cut, File.ReadAllBytes(SingleCorruptFile()));
        }
    }

    [Fact]
    public void PrimaryWithAnyFlippedBitLoadsThePreviousState()
    {
        // Mask 0x01 can leave well-formed JSON, for example '2' (0x32) becomes '3' (0x33) and 250
        // reads as 350, so parsing alone would not notice. Mask 0x80 turns an ASCII byte into a
        // non-ASCII one.
        foreach (byte mask in new byte[] { 0x01, 0x80 })
        {
            for (int offset = 0; offset < _primary.Length; offset++)
            {
                var flipped = (byte[])_primary.Clone();
                flipped[offset] ^= mask;
                Reset(flipped, _backup, null);
                Assert.True(A == LoadAndDescribe(), $"flip 0x{mask:x2} at byte {offset} was not detected");
                Assert.Equal(flipped, File.ReadAllBytes(SingleCorruptFile()));
            }
        }
    }

    [Theory]
    [InlineData("missing", true)]
    [InlineData("missing", false)]
    [InlineData("empty", true)]
    [InlineData("empty", false)]
    [InlineData("garbage", true)]
    [InlineData("garbage", false)]
    [InlineData("nul", true)]
    [InlineData("nul", false)]
    [InlineData("no checksum", true)]
    [InlineData("oversized", true)]
    public void UnusablePrimaryLoadsTheBackupOrStartsEmpty(string content, bool withBackup)
    {
        // The "missing" case has no branch in the switch below, so the folder stays as this call
        // leaves it.
        Reset(null, withBackup ? _backup : null, null);
        string primaryPath = _folder.File("prefs.json");
        switch (content)
        {
            case "empty": File.WriteAllBytes(primaryPath, []); break;
            // Repeatable noise: index 1 gives 7919 >> 3 = 989, which the cast cuts to 221.
            case "garbage": File.WriteAllBytes(primaryPath, Enumerable.Range(0, 3000).Select(i => (byte)(i * 7919 >> 3)).ToArray()); break;
            case "nul": File.WriteAllBytes(primaryPath, new byte[_primary.Length]); break;
            // Well-formed, with a high sequence, so a store that did not insist on the checksum
            // would show 5 coins instead of state A.
            case "no checksum": File.WriteAllText(primaryPath, "{\"seq\":99,\"values\":{\"coins\":{\"t\":\"i\",\"v\":5}}}"); break;
            case "oversized":
                using (var f = File.Create(primaryPath)) f.SetLength(PrefFolder.MaxFileBytes + 1);
                break;
        }
        // Measured before loading, because the load moves the broken file away; -1 stands for no
        // file, whose length cannot be read.
        long brokenLength = content == "missing" ? -1 : new FileInfo(primaryPath).Length;

        Assert.Equal(withBackup ? A : "", LoadAndDescribe());
        if (content == "missing") Assert.DoesNotContain(_folder.FileNames(), n => n.StartsWith(PrefFolder.CorruptPrefix));
        else Assert.Equal(brokenLength, new FileInfo(SingleCorruptFile()).Length);
    }

    [Fact]
    public void LeftoverTempFileCountsOnlyWhenComplete()
    {
        // Sequence 3 makes this file newer than the two saved ones. The loop includes the full
        // length, the only step at which C may win.
        var temp = PrefStates.FileBytes(PrefStates.C, 3);
        for (int length = 0; length <= temp.Length; length++)
        {
            Reset(_primary, _backup, temp[..length]);
            Assert.Equal(length == temp.Length ? C : B, LoadAndDescribe());
            Assert.DoesNotContain(_folder.FileNames(), n => n.StartsWith(PrefFolder.CorruptPrefix));
        }
    }

    [Fact]
    public void StateRestoredFromTheTempFileSurvivesAFailedNextSave()
    {
        Reset(_primary, _backup, PrefStates.FileBytes(PrefStates.C, 3));
        var faulty = new FaultyPrefFileSystem();
        using (var store = new FilePrefStore(_folder.Path, faulty))
        {
            // C exists only in the temp file until this load. A failed save leaves no temp file
            // behind, so C must be secured elsewhere before the next write starts.
            Assert.Equal(C, PrefStates.Describe(store));
            faulty.Fault = PrefFault.Write;
            store.SetInt("coins", 1);
            Assert.False(store.FlushAndWait(TimeSpan.FromSeconds(5)));
        }
        Assert.Equal(C, LoadAndDescribe());
    }

    /// <summary>
    /// Disposes the store before returning, which frees the folder lock for the next round of a
    /// loop.
    /// </summary>
    string LoadAndDescribe()
    {
        using var store = new FilePrefStore(_folder.Path);
        return PrefStates.Describe(store);
    }

    string SingleCorruptFile()
    {
        var found = Directory.GetFiles(_folder.Path, PrefFolder.CorruptPrefix + "*");
        // Exactly one is expected because Reset also deletes the corrupt files of earlier rounds.
        Assert.Single(found);
        Assert.Matches(@"prefs\.json\.corrupt-\d{14}$", found[0]);
        return found[0];
    }

    /// <summary>
    /// A null argument leaves that file absent. No store may be open on the folder, since the lock
    /// file is deleted too.
    /// </summary>
    void Reset(byte[]? primary, byte[]? backup, byte[]? temp)
    {
        foreach (var f in Directory.GetFiles(_folder.Path)) File.Delete(f);
        if (primary is not null) File.WriteAllBytes(_folder.File("prefs.json"), primary);
        if (backup is not null) File.WriteAllBytes(_folder.File("prefs.json.bak"), backup);
        if (temp is not null) File.WriteAllBytes(_folder.File("prefs.json.tmp"), temp);
    }

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }
}
