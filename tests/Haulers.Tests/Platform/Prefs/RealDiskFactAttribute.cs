namespace Haulers.Tests.Platform.Prefs;

/// <summary>A fact that needs a real tmpfs mount; skipped, with the reason, where none can be mounted.</summary>
public sealed class RealDiskFactAttribute : FactAttribute
{
    public RealDiskFactAttribute()
    {
        if (TmpfsMount.WhyUnavailable is { } reason) Skip = reason;
    }
}
