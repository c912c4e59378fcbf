namespace Haulers.Platform.Tweening;

/// <summary>A stretch of time that changes nothing: delayed calls and sequence callbacks are these.</summary>
internal sealed class IntervalTween : Tween
{
    public IntervalTween(float duration) : base(duration) => Ease = Ease.Linear;

    internal override void Evaluate(long loop, double timeInLoop) { }
}
