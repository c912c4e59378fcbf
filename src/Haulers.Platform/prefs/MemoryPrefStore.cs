namespace Haulers.Platform;

/// <summary>A store that never touches the disk; <see cref="SaveCount"/> tells tests a flush was asked for.</summary>
public sealed class MemoryPrefStore : PrefStoreBase
{
    public int SaveCount { get; private set; }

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
