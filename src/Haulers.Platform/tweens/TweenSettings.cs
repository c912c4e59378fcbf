using Haulers.Platform.Foundation;

namespace Haulers.Platform.Tweening;

/// <summary>
/// Fluent settings: each returns the tween it was given, typed as given, so they chain:
/// <c>t.DOMove(p, 0.5f).SetEase(Ease.OutBack).SetDelay(0.2f).OnComplete(Done)</c>.
/// Settings meant for the start (delay, loops, relative) take effect if made in the frame the tween
/// was created. The callback setters replace any callback set before. A missing tween passes through.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        if (t is null) return t!;
        t.Ease = ease;
        t.CustomEase = null;
        t.EaseParameter = float.NaN;
        return t;
    }

    /// <summary><paramref name="overshoot"/>: the overshoot of the Back eases, the number of flashes of the Flash eases.</summary>
    public static T SetEase<T>(this T t, Ease ease, float overshoot) where T : Tween
    {
        if (t is null) return t!;
        t.SetEase(ease);
        t.EaseParameter = overshoot;
        return t;
    }

    /// <summary>A curve from progress (0 to 1) to eased progress, such as an editor-made curve.</summary>
    public static T SetEase<T>(this T t, Func<float, float> curve) where T : Tween
    {
        if (t is null) return t!;
        t.CustomEase = curve;
        return t;
    }

    /// <summary><paramref name="loops"/>: how many times to play; -1 (or any negative) for ever, 0 counts as 1.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (t is null || !Editable(t, "loops")) return t!;
        t.Loops = loops < 0 ? -1 : Math.Max(1, loops);
        t.LoopType = loopType;
        return t;
    }

    public static T SetDelay<T>(this T t, float delay) where T : Tween
    {
        if (t is null || !Editable(t, "delay")) return t!;
        t.Delay = Tween.SanitizeSeconds(delay, "delay");
        return t;
    }

    /// <summary>True: runs on unscaled time, so the time scale (pause, slow motion) does not touch it.</summary>
    public static T SetUpdate<T>(this T t, bool isIndependentUpdate) where T : Tween
    {
        if (t is null) return t!;
        t.IsIndependentUpdate = isIndependentUpdate;
        return t;
    }

    /// <summary>False keeps the tween after it completes, so it can be restarted; kill it when done.</summary>
    public static T SetAutoKill<T>(this T t, bool autoKill = true) where T : Tween
    {
        if (t is null) return t!;
        t.AutoKill = autoKill;
        return t;
    }

    /// <summary>The end value is taken as a change added to the start value.</summary>
    public static T SetRelative<T>(this T t, bool isRelative = true) where T : Tween
    {
        if (t is null) return t!;
        if (t.Started) Log.Warning($"SetRelative on {t} ignored: it has already started.");
        else t.IsRelative = isRelative;
        return t;
    }

    public static T SetId<T>(this T t, object? id) where T : Tween
    {
        if (t is null) return t!;
        t.Id = id;
        return t;
    }

    /// <summary>Ties the tween to an object: it dies with it and DOKill on it reaches the tween.</summary>
    public static T SetTarget<T>(this T t, object? target) where T : Tween
    {
        if (t is null) return t!;
        t.Target = target;
        return t;
    }

    /// <summary>When the delay has passed and the start values are read.</summary>
    public static T OnStart<T>(this T t, Action? action) where T : Tween
    {
        if (t is not null) t.StartAction = action;
        return t!;
    }

    /// <summary>After every update that changed the tween.</summary>
    public static T OnUpdate<T>(this T t, Action? action) where T : Tween
    {
        if (t is not null) t.UpdateAction = action;
        return t!;
    }

    /// <summary>At the end of each loop, the last one included.</summary>
    public static T OnStepComplete<T>(this T t, Action? action) where T : Tween
    {
        if (t is not null) t.StepCompleteAction = action;
        return t!;
    }

    /// <summary>When the last loop ends, or when the tween is completed; never when it is killed without completing.</summary>
    public static T OnComplete<T>(this T t, Action? action) where T : Tween
    {
        if (t is not null) t.CompleteAction = action;
        return t!;
    }

    /// <summary>When the tween dies: killed, or completed with auto-kill. Not when its target is destroyed.</summary>
    public static T OnKill<T>(this T t, Action? action) where T : Tween
    {
        if (t is not null) t.KillAction = action;
        return t!;
    }

    static bool Editable(Tween t, string what)
    {
        if (t.Parent is null) return true;
        Log.Warning($"Changing the {what} of {t} ignored: it is nested in a sequence.");
        return false;
    }
}
