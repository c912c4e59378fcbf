namespace Haulers.Platform.Tweening;

/// <summary>
/// The arithmetic a value tween needs for one value type: interpolation (exact at both ends),
/// and the add, difference and repeat used by relative tweens and incremental loops.
/// </summary>
internal sealed class TweenValueOps<T>
{
    public readonly Func<T, T, float, T> Lerp;
    public readonly Func<T, T, T> Add;
    /// <summary>(from, to) to the change that carries from to to.</summary>
    public readonly Func<T, T, T> Diff;
    public readonly Func<T, long, T> Repeat;

    public TweenValueOps(Func<T, T, float, T> lerp, Func<T, T, T> add, Func<T, T, T> diff, Func<T, long, T> repeat)
    {
        Lerp = lerp;
        Add = add;
        Diff = diff;
        Repeat = repeat;
    }
}
