using System.Numerics;
using Haulers.Core;
using Haulers.Platform.Scenes;
using Haulers.Platform.Tweening;
using Haulers.Platform.Ui;
namespace Haulers.UI;

/// <summary>
/// "Tap to play": a screen-wide button with a pulsing finger, shown while the tap tutorial is
/// pending. The game manager shows it at every start-up, and it shows itself 12 seconds after its
/// first frame; once its button has been pressed it never shows again.
/// </summary>
public sealed class IntroCanvasController : CanvasController
{
    public const float AutoShowDelay = 12f;
    public const float FingerPulseSeconds = 0.5f;

    public Button? ActionButton;
    public RectTransform? Finger;
    public Vector2 FingerTargetSize = new(200f, 200f);

    Vector2 _initialSize;
    Tween? _animationTween;

    protected override void Awake()
    {
        base.Awake();
        if (Finger is not null) _initialSize = Finger.SizeDelta;
    }

    protected override void Start()
    {
        Scene.Tweens.DelayedCall(AutoShowDelay, () => Show(null), ignoreTimeScale: true).SetTarget(this);
    }

    /// <param name="onComplete">Runs when the screen's button is pressed (not when the fade ends).</param>
    public override void Show(Action? onComplete = null)
    {
        var gm = GameManager.Instance;
        if (gm is null || !gm.ShowTapTutorial()) return;
        if (Finger is not null)
        {
            Finger.SizeDelta = _initialSize;
            _animationTween?.Kill();
            _animationTween = Finger.DOSizeDelta(FingerTargetSize, FingerPulseSeconds)
                .SetEase(Ease.InOutSine)
                .SetLoops(-1, LoopType.Yoyo);
        }
        if (ActionButton is not null)
        {
            var onAction = onComplete;
            ActionButton.OnClick.RemoveAllListeners();
            ActionButton.OnClick.AddListener(() =>
            {
                onAction?.Invoke();
                GameManager.Instance?.SetTapPref(0);
                Hide();
            });
        }
        base.Show(null);
    }

    public override void Hide()
    {
        base.Hide();
        _animationTween?.Kill();
    }
}
