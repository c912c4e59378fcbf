using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Tweening;
using Haulers.Platform.Ui;
namespace Haulers.UI;

/// <summary>A squash on press and a small overshoot on release, for the button on the same object.</summary>
public sealed class ButtonAnimator : Behaviour
{
    public const float DownScale = 0.96f;
    public const float UpScale = 1.02f;
    public const float AnimDuration = 0.4f;

    Button? _button;
    bool _active;

    protected override void Awake() => _button = GetComponent<Button>();

    Action<Button>? _down, _up;

    protected override void OnEnable()
    {
        if (_button is null) return;
        // The same two handlers each time: a button shown again subscribes without making new ones.
        _button.PointerDown += _down ??= OnPointerDown;
        _button.PointerUp += _up ??= OnPointerUp;
    }

    protected override void OnDisable()
    {
        if (_button is null) return;
        _button.PointerDown -= _down;
        _button.PointerUp -= _up;
    }

    void OnPointerDown(Button b)
    {
        if (!b.Interactable) return;
        _active = true;
        Transform.DOKill();
        Transform.DOScale(DownScale, AnimDuration * 0.5f).SetEase(Ease.InFlash);
    }

    void OnPointerUp(Button b)
    {
        // A button disabled in mid-press still springs back, because _active remembers the press;
        // otherwise it would stay shrunk.
        if (!b.Interactable && !_active) return;
        Transform.DOKill();
        // SetTarget ties the sequence to Transform, so the DOKill of a new press can find it.
        var seq = Scene.Tweens.Sequence().SetTarget(Transform);
        seq.Append(Transform.DOScale(UpScale, AnimDuration * 0.25f).SetEase(Ease.OutFlash));
        seq.Append(Transform.DOScale(1f, AnimDuration * 0.25f).SetEase(Ease.InFlash));
        seq.OnComplete(() => _active = false);
    }
}
