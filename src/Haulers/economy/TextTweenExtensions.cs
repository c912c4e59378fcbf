using System.Globalization;
using Haulers.Platform.Scenes;
using Haulers.Platform.Tweening;
using Haulers.Platform.Ui;
namespace Haulers.Economy;

public static class TextTweenExtensions
{
    /// <summary>
    /// Counts a label from <paramref name="startValue"/> to <paramref name="endValue"/>, showing
    /// prefix, number and suffix. The number is written as a single-precision value in the
    /// invariant general format, so from 10,000,000 up it reads in exponent notation.
    /// Without a label there is no tween.
    /// </summary>
    public static Tween? SetTextWithTween(this TextLabel? tmp, int startValue, int endValue, float duration,
        string textStartW = "", string textEndW = "")
    {
        if (tmp is null) return null;
        int value = startValue;
        return tmp.Scene.Tweens.ToInt(tmp, () => value, v =>
            {
                value = v;
                tmp.Text = textStartW + ((float)v).ToString("G7", CultureInfo.InvariantCulture) + textEndW;
            }, endValue, duration)
            .SetEase(Ease.OutSine);
    }
}
