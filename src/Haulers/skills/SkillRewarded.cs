using Haulers.Economy;
using Haulers.Monetization;

namespace Haulers.Skills;

/// <summary>The skill screens' way to a rewarded video: the game's one rewarded seam.</summary>
internal static class SkillRewarded
{
    /// <summary>Plays a video of <paramref name="type"/>; <paramref name="onSuccess"/> runs when it is watched.</summary>
    public static void Show(RewardType type, Action? onStart, Action? onFail, Action onSuccess)
    {
        if (IncrementalButtonSetter.DisplayRewarded is { } display) display(type, onStart, onFail, onSuccess);
        else onFail?.Invoke();
    }

    /// <summary>Whether a video could be asked for at all.</summary>
    public static bool IsWired => IncrementalButtonSetter.DisplayRewarded is not null;
}
