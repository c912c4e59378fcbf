namespace Haulers.Platform.Physics;

/// <summary>
/// A run of consecutive rope particles. A negative <see cref="Start"/> counts from the end
/// (-1 is the last particle), so a group keeps meaning the rope's tail if the particle count changes.
/// </summary>
public readonly record struct ParticleGroup(int Start, int Count = 1)
{
    public static ParticleGroup Single(int index) => new(index, 1);
    public static ParticleGroup First(int count = 1) => new(0, count);
    public static ParticleGroup Last(int count = 1) => new(-count, count);

    /// <summary>The first index and the count inside a rope of <paramref name="particleCount"/> particles.</summary>
    public (int First, int Count) Resolve(int particleCount)
    {
        int first = Start < 0 ? particleCount + Start : Start;
        first = Math.Clamp(first, 0, Math.Max(0, particleCount - 1));
        int count = Math.Clamp(Count, 1, particleCount - first);
        return (first, count);
    }
}
