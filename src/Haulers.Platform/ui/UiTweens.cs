using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Tweening;

namespace Haulers.Platform.Ui;

/// <summary>
/// Tweens of UI values: group and graphic fades, colours, fill amounts, sizes and anchored
/// positions. Each is tied to its component, so <see cref="DOKill"/> reaches it and it dies with
/// the component. Use SetUpdate(true) for screens that must fade while the game is paused.
/// </summary>
public static class UiTweens
{
    public static Tween DOFade(this CanvasGroup g, float end, float duration) =>
        g.Scene.Tweens.ToFloat(g, () => g.Alpha, a => g.Alpha = a, end, duration);

    /// <summary>
    /// A fade on unscaled time with <paramref name="onComplete"/> at its end that plays <paramref name="previous"/> (a
    /// fade made here before, to the same end) again once that has ended, so a screen shown and hidden again and again
    /// makes no new tween; while <paramref name="previous"/> still runs, a new fade runs beside it.
    /// </summary>
    public static Tween FadeAgain(this CanvasGroup g, Tween? previous, float end, float duration, Action onComplete)
    {
        if (previous is TweenerCore<float> { IsIndependentUpdate: true } again && ReferenceEquals(again.Target, g)
            && again.EndSetting == end && again.Duration == duration
            && ReferenceEquals(again.CompleteAction, onComplete) && again.Rearm(g.Scene.Tweens))
            return again;
        return g.DOFade(end, duration).SetUpdate(true).OnComplete(onComplete);
    }

    /// <summary>Fades an image's or a label's colour alpha.</summary>
    public static Tween DOFade(this Graphic g, float end, float duration) =>
        g.Scene.Tweens.ToFloat(g, () => g.Color.A, a => g.Color = g.Color.WithAlpha(a), end, duration);

    public static Tween DOColor(this Graphic g, Color end, float duration) =>
        g.Scene.Tweens.ToColor(g, () => g.Color, c => g.Color = c, end, duration);

    public static Tween DOFillAmount(this Image image, float end, float duration) =>
        image.Scene.Tweens.ToFloat(image, () => image.FillAmount, f => image.FillAmount = f, end, duration);

    public static Tween DOSizeDelta(this RectTransform rt, Vector2 end, float duration) =>
        rt.Scene.Tweens.ToVector2(rt, () => rt.SizeDelta, s => rt.SizeDelta = s, end, duration);

    public static Tween DOAnchorPos(this RectTransform rt, Vector2 end, float duration) =>
        rt.Scene.Tweens.ToVector2(rt, () => rt.AnchoredPosition, p => rt.AnchoredPosition = p, end, duration);

    public static Tween DOAnchorPosX(this RectTransform rt, float end, float duration) =>
        rt.Scene.Tweens.ToFloat(rt, () => rt.AnchoredPosition.X, x => rt.AnchoredPosition = rt.AnchoredPosition with { X = x }, end, duration);

    /// <summary>
    /// A move of the anchored x to <paramref name="end"/> on unscaled time that plays <paramref name="previous"/> (a plain
    /// one of this rect made here before, to the same end in the same time) again once that has ended, so a banner sliding
    /// in and out again and again makes no new tween; while <paramref name="previous"/> still runs, a new one is made.
    /// </summary>
    public static Tween AnchorPosXAgain(this RectTransform rt, Tween? previous, float end, float duration)
    {
        if (previous is TweenerCore<float> again && ReferenceEquals(again.Target, rt) && again.EndSetting == end
            && again.Duration == duration && again.Delay == 0f && again.Loops == 1 && again.Ease == default
            && again.IsIndependentUpdate && !again.IsRelative && again.AutoKill && again.Id is null && again.CustomEase is null
            && again.StartAction is null && again.UpdateAction is null && again.StepCompleteAction is null
            && again.CompleteAction is null && again.KillAction is null && again.Rearm(rt.Scene.Tweens))
            return again;
        return rt.DOAnchorPosX(end, duration).SetUpdate(true);
    }

    public static Tween DOAnchorPosY(this RectTransform rt, float end, float duration) =>
        rt.Scene.Tweens.ToFloat(rt, () => rt.AnchoredPosition.Y, y => rt.AnchoredPosition = rt.AnchoredPosition with { Y = y }, end, duration);

    /// <summary>Kills the tweens tied to this UI component (not those of its transform); returns how many.</summary>
    public static int DOKill(this Component c, bool complete = false) => c.Scene.Tweens.KillTarget(c, complete);
}
