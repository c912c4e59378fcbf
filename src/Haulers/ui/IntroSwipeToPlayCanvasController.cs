using System.Numerics;
using Haulers.Platform.Tweening;
using Haulers.Platform.Ui;
namespace Haulers.UI;

/// <summary>"Swipe to play": a finger sliding back and forth until the screen's button is pressed.</summary>
public sealed class IntroSwipeToPlayCanvasController : CanvasController
{
    public const float FingerSlideSeconds = 1.15f;

    public Button? ActionButton;
    public RectTransform? Finger;
    public Vector2 FingerTargetPosition;

    Vector2 _initialPosition;
    Tween? _animationTween;

    protected override void Awake()
    {
        if (Finger is not null) _initialPosition = Finger.AnchoredPosition;
        base.Awake();
    }

    /// <param name="onComplete">Runs when the screen's button is pressed.</param>
    public override void Show(Action? onComplete = null)
    {
        if (Finger is not null)
        {
            Finger.AnchoredPosition = _initialPosition;
            _animationTween?.Kill();
            _animationTween = Finger.DOAnchorPos(FingerTargetPosition, FingerSlideSeconds)
                .SetEase(Ease.InOutSine)
                .SetLoops(-1, LoopType.Yoyo);
        }
        ScreenButtons.Replace(ActionButton, onComplete, Hide);
        base.Show(null);
    }
}
