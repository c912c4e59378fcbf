/*
 * Maps a tween's linear progress to its eased progress without keeping any state. Evaluate settles
 * the ends first, then picks a formula by ease; power, bounce and flash shapes go through the
 * helpers below it. Between the ends the Back and Elastic eases may leave the range 0 to 1, so
 * callers must not assume a clamped result.
 */
namespace Haulers.Platform.Tweening;

/// <summary>The ease functions: progress in [0, 1] to eased progress, ends pinned to 0 and 1.</summary>
public static class Easing
{
    public const float DefaultOvershoot = 1.70158f;

    const float HalfPi = MathF.PI / 2f;
    const float ElasticC4 = 2f * MathF.PI / 3f;
    const float ElasticC5 = 2f * MathF.PI / 4.5f;

    /// <summary>
    /// <paramref name="parameter"/> is the overshoot of the Back eases and the number of flashes of the
    /// Flash eases (NaN: the defaults, 1.70158 and one flash); other eases ignore it.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float parameter = float.NaN)
    {
        // Written as a negation so that NaN also gives 0. The early returns also pin curves that
        // only come near their ends: InExpo's formula gives about 0.001 at 0.
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return 1f;
        float s = float.IsNaN(parameter) ? DefaultOvershoot : parameter;
        switch (ease)
        {
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return InOutPow(t, 2);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Pow(1f - t, 3);
            case Ease.InOutCubic: return InOutPow(t, 3);
            case Ease.InQuart: return Pow(t, 4);
            case Ease.OutQuart: return 1f - Pow(1f - t, 4);
            case Ease.InOutQuart: return InOutPow(t, 4);
            case Ease.InQuint: return Pow(t, 5);
            case Ease.OutQuint: return 1f - Pow(1f - t, 5);
            case Ease.InOutQuint: return InOutPow(t, 5);
            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                    : (MathF.Sqrt(1f - (2f - 2f * t) * (2f - 2f * t)) + 1f) / 2f;
            // Dips below zero before rising: at t = 0.5 with the default overshoot the result is
            // about -0.088.
            case Ease.InBack: return (s + 1f) * t * t * t - s * t * t;
            case Ease.OutBack:
            {
                float u = t - 1f;
                return 1f + (s + 1f) * u * u * u + s * u * u;
            }
            case Ease.InOutBack:
            {
                // Both halves give 0.5 at t = 0.5 whatever c is, so changing the overshoot does
                // not open a jump in the middle.
                float c = s * 1.525f;
                float u = 2f * t;
                return t < 0.5f
                    ? u * u * ((c + 1f) * u - c) / 2f
                    : ((u - 2f) * (u - 2f) * ((c + 1f) * (u - 2f) + c) + 2f) / 2f;
            }
            case Ease.InElastic: return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticC4);
            case Ease.OutElastic: return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticC4) + 1f;
            case Ease.InOutElastic:
                // At t = 0.5 the sine's angle is -1.125 * ElasticC5 = -pi/2, so both branches meet
                // at 0.5. Changing 11.125 or ElasticC5 alone would break the join.
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticC5)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticC5) / 2f + 1f;
            // The In form is OutBounce mirrored in both time and value; InOutBounce below joins a
            // half-size copy of each at 0.5.
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            case Ease.Flash:
            case Ease.InFlash:
            case Ease.OutFlash:
            case Ease.InOutFlash:
                // Round takes halves to the even number, so 2.5 means two flashes.
                return Flash(ease, t, float.IsNaN(parameter) ? 1 : (int)MathF.Round(parameter));
            // Linear lands here, and so does Unset: the default ease is not looked up here, so it
            // must be resolved before the call.
            default: return t;
        }
    }

    /// <summary>
    /// Plain repeated multiplication; n must be at least 1, as smaller values also return x.
    /// </summary>
    static float Pow(float x, int n)
    {
        float r = x;
        for (int i = 1; i < n; i++) r *= x;
        return r;
    }

    /// <summary>
    /// The factor 2^(n-1) makes the halves meet at 0.5. For n = 2, t = 0.25 gives 2 * 0.0625 =
    /// 0.125 and t = 0.75 gives 1 - 0.25 / 2 = 0.875.
    /// </summary>
    static float InOutPow(float t, int n) =>
        t < 0.5f ? Pow(2f, n - 1) * Pow(t, n) : 1f - Pow(2f - 2f * t, n) / 2f;

    static float OutBounce(float t)
    {
        // Four arcs of the same parabola, each shifted to touch 1 where it meets the next. The
        // first reaches 1 at t = 1 / 2.75, since n equals d squared; the later ones dip to 0.75,
        // 0.9375 and 0.984375.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    // A flash runs to the end and back (flashes - 1) times before settling on the end; each stroke is
    // linear, eased in, eased out or both. With one flash the four are Linear, InQuad, OutQuad, InOutQuad.
    static float Flash(Ease ease, float t, int flashes)
    {
        if (flashes < 1) flashes = 1;
        // The count is odd, so the last stroke runs forward and ends on 1. With two flashes there
        // are three strokes: t = 0.4 gives x = 1.2, stroke 1, u = 0.2, and a linear result of 0.8
        // on the way back.
        int strokes = 2 * flashes - 1;
        float x = t * strokes;
        // Rounding can lift x to strokes when t is just below 1; the cap keeps that in the last
        // stroke with u = 1.
        int stroke = Math.Min((int)x, strokes - 1);
        float u = x - stroke;
        u = ease switch
        {
            Ease.InFlash => u * u,
            Ease.OutFlash => 1f - (1f - u) * (1f - u),
            Ease.InOutFlash => InOutPow(u, 2),
            _ => u,
        };
        return (stroke & 1) == 0 ? u : 1f - u;
    }
}
