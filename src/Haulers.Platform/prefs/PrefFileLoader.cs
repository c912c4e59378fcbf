using Haulers.Platform.Foundation;

namespace Haulers.Platform.Prefs;

/// <summary>
/// Picks the newest valid state among the primary, the backup and a leftover temp file. A broken primary is
/// moved aside, never deleted. When the newest state is not in the primary it is committed there at once, so
/// the next save (which overwrites the temp file and rotates the backup) cannot throw it away.
/// A file that is there but cannot be read (no permission, an I/O error, a FIFO) may hold the only copy of the
/// player's progress: then nothing in the folder is written for the whole run, and <see cref="Result.Blocked"/>
/// says why. Never throws.
/// </summary>
internal static class PrefFileLoader
{
    public sealed record Result(long Sequence, Dictionary<string, PrefValue> Values, string Source, byte[]? Data, string? Blocked);

    sealed record Candidate(string Path, byte[] Data, long Sequence, Dictionary<string, PrefValue> Values);

    enum Outcome { Missing, Valid, Broken, Unreadable }

    public static Result Load(PrefFolder folder, DateTime now, string? readOnlyReason = null)
    {
        try
        {
            return LoadUnguarded(folder, now, readOnlyReason);
        }
        catch (Exception e)
        {
            Log.Error($"prefs: loading {folder.Path} failed, starting with empty preferences and saving nothing: {e}");
            return new Result(0, Empty(), "none", null, $"{PrefFolder.PrimaryName} can't be read");
        }
    }

    static Dictionary<string, PrefValue> Empty() => new(StringComparer.Ordinal);

    static Result LoadUnguarded(PrefFolder folder, DateTime now, string? readOnlyReason)
    {
        string? blocked = readOnlyReason;
        var primary = Read(folder, folder.Primary, ref blocked, out var primaryOutcome);
        var backup = Read(folder, folder.Backup, ref blocked, out _);
        var temp = Read(folder, folder.Temp, ref blocked, out _);

        Candidate? best = null;
        foreach (var c in new[] { primary, backup, temp })
            if (c is not null && (best is null || Serial.IsNewer(c.Sequence, best.Sequence))) best = c;

        if (blocked is not null)
        {
            // Touch nothing: no move aside, no restore. The newest readable state still plays.
            if (readOnlyReason is null)
                Log.Error($"prefs: {blocked}; progress will not be saved this run so that file is not overwritten");
            if (best is null) return new Result(0, Empty(), "none", null, blocked);
            Log.Info($"prefs: loaded {best.Values.Count} keys from {Path.GetFileName(best.Path)} (seq {best.Sequence})");
            return new Result(best.Sequence, best.Values, best.Path, best.Data, blocked);
        }

        if (primaryOutcome == Outcome.Broken) MoveAside(folder, folder.Primary, now);
        if (best is null) return new Result(0, Empty(), "none", null, null);

        if (best != primary)
        {
            try
            {
                if (best == temp) folder.CommitTemp();
                else folder.WriteAndCommit(best.Data);
                Log.Info($"prefs: restored {Path.GetFileName(best.Path)} (seq {best.Sequence}) as {PrefFolder.PrimaryName}");
            }
            catch (Exception e)
            {
                Log.Warning($"prefs: could not restore {best.Path} as {PrefFolder.PrimaryName}: {e.Message}");
            }
        }
        Log.Info($"prefs: loaded {best.Values.Count} keys from {Path.GetFileName(best.Path)} (seq {best.Sequence})");
        return new Result(best.Sequence, best.Values, best.Path, best.Data, null);
    }

    static Candidate? Read(PrefFolder folder, string path, ref string? blocked, out Outcome outcome)
    {
        byte[]? data;
        try
        {
            data = folder.FileSystem.ReadFile(path, PrefFolder.MaxFileBytes);
        }
        catch (InvalidDataException e)
        {
            outcome = Outcome.Broken;
            Log.Warning($"prefs: could not read {path}: {e.Message}");
            return null;
        }
        catch (Exception e)
        {
            outcome = Outcome.Unreadable;
            Log.Warning($"prefs: could not read {path}: {e.Message}");
            blocked ??= $"{Path.GetFileName(path)} can't be read";
            return null;
        }
        if (data is null)
        {
            outcome = Outcome.Missing;
            return null;
        }
        if (PrefFileFormat.TryParse(data, out long seq, out var values, out string error))
        {
            outcome = Outcome.Valid;
            return new Candidate(path, data, seq, values);
        }
        outcome = Outcome.Broken;
        Log.Warning($"prefs: {path} is not a valid preference file ({error}), ignored");
        return null;
    }

    /// <summary>Moves a file to <c>prefs.json.corrupt-&lt;time&gt;</c> (with a counter when taken); the new name, or null.</summary>
    public static string? MoveAside(PrefFolder folder, string path, DateTime now)
    {
        try
        {
            string target = FreeCorruptName(folder, now);
            folder.FileSystem.Move(path, target, overwrite: false);
            Log.Warning($"prefs: the broken {Path.GetFileName(path)} was kept as {Path.GetFileName(target)}");
            return target;
        }
        catch (Exception e)
        {
            Log.Error($"prefs: could not move the broken {path} aside: {e.Message}");
            return null;
        }
    }

    public static string FreeCorruptName(PrefFolder folder, DateTime now)
    {
        string baseName = Path.Combine(folder.Path, PrefFolder.CorruptPrefix + now.ToString("yyyyMMddHHmmss"));
        string target = baseName;
        for (int i = 2; folder.FileSystem.FileExists(target); i++) target = $"{baseName}-{i}";
        return target;
    }
}
