namespace Haulers.Platform.Tweening;

/// <summary>
/// A tween of one value through a getter and a setter. The getter is read once, when the tween
/// starts (after its delay); the setter gets the interpolated value on every update.
/// </summary>
internal sealed class TweenerCore<T> : Tween
{
    readonly Func<T> _getter;
    readonly Action<T> _setter;
    readonly TweenValueOps<T> _ops;
    readonly T _endSetting;
    T _start = default!, _end = default!, _change = default!;

    /// <summary>(start, end) to the end actually used, e.g. the shortest way round for angles; not for relative ends.</summary>
    internal Func<T, T, T>? AdjustEnd;

    public TweenerCore(object? target, Func<T> getter, Action<T> setter, T endValue, float duration, TweenValueOps<T> ops)
        : base(duration)
    {
        Target = target;
        _getter = getter;
        _setter = setter;
        _endSetting = endValue;
        _ops = ops;
    }

    internal T EndSetting => _endSetting;
    internal T StartValue => _start;
    internal T EndValue => _end;

    internal override void Startup()
    {
        _start = _getter();
        _end = IsRelative ? _ops.Add(_start, _endSetting) : _endSetting;
        if (AdjustEnd is not null && !IsRelative) _end = AdjustEnd(_start, _end);
        _change = _ops.Diff(_start, _end);
    }

    internal override void Evaluate(long loop, double timeInLoop)
    {
        float e = Progress(loop, timeInLoop);
        long k = Increments(loop);
        T a = _start, b = _end;
        if (k != 0)
        {
            var offset = _ops.Repeat(_change, k);
            a = _ops.Add(a, offset);
            b = _ops.Add(b, offset);
        }
        _setter(_ops.Lerp(a, b, e));
    }
}
