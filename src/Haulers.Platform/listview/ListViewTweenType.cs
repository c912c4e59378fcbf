/*
 * Names the curves a list view jump can follow and turns elapsed time into progress along them.
 * While a jump runs, ListView.Update passes elapsed time over duration to Evaluate and uses the
 * result to interpolate between the starting and target scroll positions. Evaluate handles the
 * ends and the two simplest curves itself, and sends the ease members through ToEase to the shared
 * Easing functions.
 */
using Haulers.Platform.Tweening;

namespace Haulers.Platform.Lists;

/// <summary>How a list view animates a jump.</summary>
public enum ListViewTweenType
{
    /// <summary>
    /// JumpToDataIndex moves straight to the target for this value, whatever tween time it is
    /// given.
    /// </summary>
    immediate = 0,
    linear,
    /// <summary>
    /// Passes the target before settling: at t = 1/3 progress is about 1.09. On a list that does
    /// not loop, SetScroll clamps the excess at the list's ends.
    /// </summary>
    spring,
    easeInQuad, easeOutQuad, easeInOutQuad,
    easeInCubic, easeOutCubic, easeInOutCubic,
    easeInQuart, easeOutQuart, easeInOutQuart,
    easeInQuint, easeOutQuint, easeInOutQuint,
    easeInSine, easeOutSine, easeInOutSine,
    easeInExpo, easeOutExpo, easeInOutExpo,
    easeInCirc, easeOutCirc, easeInOutCirc,
    easeInBounce, easeOutBounce, easeInOutBounce,
    easeInBack, easeOutBack, easeInOutBack,
    easeInElastic, easeOutElastic, easeInOutElastic,
}

public static class ListViewTweens
{
    /// <summary>Eased progress of a jump, 0 at the start and exactly 1 at the end.</summary>
    public static float Evaluate(ListViewTweenType type, float t)
    {
        // Written as a negated comparison so that NaN also gives 0.
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return 1f;
        return type switch
        {
            ListViewTweenType.immediate => 1f,
            ListViewTweenType.linear => t,
            ListViewTweenType.spring => Spring(t),
            _ => Easing.Evaluate(ToEase(type), t),
        };
    }

    // A damped oscillation that overshoots and settles on the target.
    static float Spring(float t) => 1f - MathF.Exp(-6f * t) * MathF.Cos(3f * MathF.PI * t) * (1f - t);

    /// <summary>
    /// The last arm serves easeInOutElastic and any value without an arm of its own, so a new
    /// member needs one here to get its own curve.
    /// </summary>
    static Ease ToEase(ListViewTweenType type) => type switch
    {
        ListViewTweenType.easeInQuad => Ease.InQuad,
        ListViewTweenType.easeOutQuad => Ease.OutQuad,
        ListViewTweenType.easeInOutQuad => Ease.InOutQuad,
        ListViewTweenType.easeInCubic => Ease.InCubic,
        ListViewTweenType.easeOutCubic => Ease.OutCubic,
        ListViewTweenType.easeInOutCubic => Ease.InOutCubic,
        ListViewTweenType.easeInQuart => Ease.InQuart,
        ListViewTweenType.easeOutQuart => Ease.OutQuart,
        ListViewTweenType.easeInOutQuart => Ease.InOutQuart,
        ListViewTweenType.easeInQuint => Ease.InQuint,
        ListViewTweenType.easeOutQuint => Ease.OutQuint,
        ListViewTweenType.easeInOutQuint => Ease.InOutQuint,
        ListViewTweenType.easeInSine => Ease.InSine,
        ListViewTweenType.easeOutSine => Ease.OutSine,
        ListViewTweenType.easeInOutSine => Ease.InOutSine,
        ListViewTweenType.easeInExpo => Ease.InExpo,
        ListViewTweenType.easeOutExpo => Ease.OutExpo,
        ListViewTweenType.easeInOutExpo => Ease.InOutExpo,
        ListViewTweenType.easeInCirc => Ease.InCirc,
        ListViewTweenType.easeOutCirc => Ease.OutCirc,
        ListViewTweenType.easeInOutCirc => Ease.InOutCirc,
        ListViewTweenType.easeInBounce => Ease.InBounce,
        ListViewTweenType.easeOutBounce => Ease.OutBounce,
        ListViewTweenType.easeInOutBounce => Ease.InOutBounce,
        ListViewTweenType.easeInBack => Ease.InBack,
        ListViewTweenType.easeOutBack => Ease.OutBack,
        ListViewTweenType.easeInOutBack => Ease.InOutBack,
        ListViewTweenType.easeInElastic => Ease.InElastic,
        ListViewTweenType.easeOutElastic => Ease.OutElastic,
        _ => Ease.InOutElastic,
    };
}
