namespace Haulers.Platform.Prefs;

/// <summary>A store that never touches the disk; <see cref="SaveCount"/> tells tests a flush was asked for.</summary>
public sealed class MemoryPrefStore : PrefStoreBase
{
    public int SaveCount { get; private set; }

    /// <summary>The reason saving fails, as the store reports it; tests set it to stand for a failing disk.</summary>
    public string? Problem { get; set; }

    public override string? SaveProblem => Problem;

    protected override void Flush()
    {
        MarkClean();
        SaveCount++;
    }

    public override void Shutdown(TimeSpan timeout)
    {
        if (IsDirty) Save();
    }
}
