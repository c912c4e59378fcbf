using System.Numerics;

namespace Haulers.Platform.Tweening;

/// <summary>
/// Moves a value away from its start by an offset that is a function of progress and is zero at
/// both ends (punches and shakes), so the value always comes back to where it started.
/// </summary>
internal sealed class OffsetTweener : Tween
{
    readonly Func<Vector3> _capture;
    readonly Action<Vector3, Vector3> _apply;
    readonly Func<float, Vector3> _offsetAt;
    Vector3 _start;

    /// <param name="apply">(start, offset): writes start moved by offset; offset is exactly zero at the ends.</param>
    public OffsetTweener(object? target, Func<Vector3> capture, Action<Vector3, Vector3> apply, Func<float, Vector3> offsetAt, float duration)
        : base(duration)
    {
        Target = target;
        _capture = capture;
        _apply = apply;
        _offsetAt = offsetAt;
        Ease = Ease.Linear;
    }

    internal override void Startup() => _start = _capture();

    internal override void Evaluate(long loop, double timeInLoop)
    {
        float p = Progress(loop, timeInLoop);
        _apply(_start, p <= 0f || p >= 1f ? Vector3.Zero : _offsetAt(p));
    }
}
