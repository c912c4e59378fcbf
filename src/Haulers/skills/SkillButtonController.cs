/*
 * Drains a fill image call by call: the owner sets duration and remaining time, then each tick
 * glides the fill to the new ratio.
 */
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Tweening;
using Haulers.Platform.Ui;
using Haulers.Utility;

namespace Haulers.Skills;

/// <summary>A countdown button the upgrade panel carries; the fill drains by one second per call.</summary>
public sealed class SkillButtonController : Behaviour
{
    public Image? m_fillImage;
    public Image? m_icon;
    public SpriteListSerializable m_spriteListSerializable = new();

    float _duration = 1f;
    float _remainingDuration;
    Tween? _tween;

    /// <summary>
    /// Zero, negative or NaN becomes 1, which keeps the divisor in OnTimeUpdated positive.
    /// </summary>
    public float Duration { get => _duration; set => _duration = value > 0f ? value : 1f; }
    public float RemainingDuration { get => _remainingDuration; set => _remainingDuration = value; }

    public void OnTimeUpdated(double time)
    {
        _remainingDuration -= 1f;
        // Ends the earlier glide first, so two tweens don't write the same fill.
        _tween?.Complete();
        if (m_fillImage is null) return;
        // With 10 of 10 left, the first call targets 9 / 10 = 0.9; a count below zero gives 0.
        float target = Math.Clamp(_remainingDuration / _duration, 0f, 1f);
        var image = m_fillImage;
        _tween = Tweens.To(() => image.FillAmount, v => image.FillAmount = v, target, 1f).SetEase(Ease.Linear);
    }

    public void SetDisabled() => GameObject.SetActive(false);
}
