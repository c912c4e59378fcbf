/*
 * Moves a Vector3 through a getter and setter along an eased line, adding a parabolic hop in y.
 * Startup must run before Evaluate, since it reads the start and fixes the end; Evaluate then
 * computes each position from those two.
 */
using System.Numerics;

namespace Haulers.Platform.Tweening;

/// <summary>Moves to an end point (eased) while hopping: each jump is a parabola of the given height in y.</summary>
internal sealed class JumpTweener : Tween
{
    readonly Func<Vector3> _getter;
    readonly Action<Vector3> _setter;
    readonly Vector3 _endSetting;
    readonly float _power;
    readonly int _jumps;
    Vector3 _start, _end;

    public JumpTweener(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float power, int jumps, float duration)
        : base(duration)
    {
        Target = target;
        _getter = getter;
        _setter = setter;
        _endSetting = end;
        // NaN or infinity would spoil y, so such a power means no hop.
        _power = float.IsFinite(power) ? power : 0f;
        _jumps = Math.Max(1, jumps);
    }

    internal override void Startup()
    {
        _start = _getter();
        _end = IsRelative ? _start + _endSetting : _endSetting;
    }

    internal override void Evaluate(long loop, double timeInLoop)
    {
        float raw = RawProgress(loop, timeInLoop);
        float e = EaseValue(raw);
        var change = _end - _start;
        var a = _start + change * Increments(loop);
        var pos = (1f - e) * a + e * (a + change);
        // Hops follow raw progress, so they take equal time whatever the ease. With two jumps, raw
        // = 0.25 gives f = 0.5 and the full height.
        float f = raw * _jumps;
        f -= MathF.Floor(f);
        if (raw < 1f) pos.Y += _power * 4f * f * (1f - f);
        _setter(pos);
    }
}
