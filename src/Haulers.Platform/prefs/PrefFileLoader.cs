namespace Haulers.Platform;

/// <summary>
/// Picks the newest valid state among the primary, the backup and a leftover temp file. A broken primary is
/// moved aside, never deleted. When the newest state is not in the primary it is committed there at once, so
/// the next save (which overwrites the temp file and rotates the backup) cannot throw it away. Never throws.
/// </summary>
internal static class PrefFileLoader
{
    public sealed record Result(long Sequence, Dictionary<string, PrefValue> Values, string Source);

    sealed record Candidate(string Path, byte[] Data, long Sequence, Dictionary<string, PrefValue> Values);

    public static Result Load(PrefFolder folder, DateTime now)
    {
        try
        {
            return LoadUnguarded(folder, now);
        }
        catch (Exception e)
        {
            Log.Error($"prefs: loading {folder.Path} failed, starting with empty preferences: {e}");
            return new Result(0, new Dictionary<string, PrefValue>(StringComparer.Ordinal), "none");
        }
    }

    static Result LoadUnguarded(PrefFolder folder, DateTime now)
    {
        var fs = folder.FileSystem;
        var primary = Read(folder, folder.Primary, out bool primaryBroken);
        var backup = Read(folder, folder.Backup, out _);
        var temp = Read(folder, folder.Temp, out _);

        if (primaryBroken) MoveAside(folder, now);

        var best = new[] { primary, backup, temp }.Where(c => c is not null).MaxBy(c => c!.Sequence);
        if (best is null)
            return new Result(0, new Dictionary<string, PrefValue>(StringComparer.Ordinal), "none");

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
        return new Result(best.Sequence, best.Values, best.Path);
    }

    static Candidate? Read(PrefFolder folder, string path, out bool broken)
    {
        broken = false;
        byte[]? data;
        try
        {
            if (!folder.FileSystem.FileExists(path)) return null;
            data = folder.FileSystem.ReadFile(path, PrefFolder.MaxFileBytes);
            if (data is null) return null;
        }
        catch (Exception e)
        {
            broken = e is InvalidDataException;
            Log.Warning($"prefs: could not read {path}: {e.Message}");
            return null;
        }
        if (PrefFileFormat.TryParse(data, out long seq, out var values, out string error))
            return new Candidate(path, data, seq, values);
        broken = true;
        Log.Warning($"prefs: {path} is not a valid preference file ({error}), ignored");
        return null;
    }

    static void MoveAside(PrefFolder folder, DateTime now)
    {
        string baseName = Path.Combine(folder.Path, PrefFolder.CorruptPrefix + now.ToString("yyyyMMddHHmmss"));
        string target = baseName;
        try
        {
            for (int i = 2; folder.FileSystem.FileExists(target); i++) target = $"{baseName}-{i}";
            folder.FileSystem.Move(folder.Primary, target, overwrite: false);
            Log.Warning($"prefs: the broken {PrefFolder.PrimaryName} was kept as {Path.GetFileName(target)}");
        }
        catch (Exception e)
        {
            Log.Error($"prefs: could not move the broken {folder.Primary} aside: {e.Message}");
        }
    }
}
