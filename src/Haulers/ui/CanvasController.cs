using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Tweening;
using Haulers.Platform.Ui;
namespace Haulers.UI;

/// <summary>
/// The base of every screen: a canvas with a group fader on the same object, faded in and out in
/// 0.3 seconds of real time (so a paused game still shows its screens), and an optional shine that
/// spins while the screen is up. A later Show or Hide never cuts a running fade short: both fades
/// and both end steps run. The end steps only switch the canvas off or block input when that is
/// still what the latest call asked for, so a Hide quickly followed by a Show ends shown. A hiding
/// screen stops taking presses at once.
/// </summary>
public class CanvasController : Behaviour
{
    public const float FadeAnimationDuration = 0.3f;
    public const float ShineTurnSeconds = 6f;

    /// <summary>A decorative shine that spins while the screen is shown; optional.</summary>
    public Image? m_shine;

    protected Canvas? _canvas;
    protected CanvasGroup? _canvasGroup;
    Tween? _rotationShineTween;
    bool _showWanted;
    // A screen shown at every pass plays its own two fades again rather than making new ones.
    Tween? _showFade, _hideFade;
    Action? _onShown, _onHidden;

    public Canvas? Canvas => _canvas;
    public CanvasGroup? Group => _canvasGroup;

    /// <summary>The canvas is on and the latest call was a Show.</summary>
    public bool IsShown => _showWanted && _canvas is { Enabled: true };

    protected override void Awake()
    {
        _canvas = GetComponent<Canvas>();
        _canvasGroup = GetComponent<CanvasGroup>();
        if (_canvas is null || _canvasGroup is null)
            Log.Warning($"Screen '{Name}' ({GetType().Name}) needs a Canvas and a CanvasGroup on its object.");
    }

    public virtual void Show(Action? onComplete = null)
    {
        if (Scene.FindFirst<UiManager>() is { } manager && !manager.OnUiShow(this)) return;
        _showWanted = true;
        SpinShine();
        if (_canvasGroup is not null) _canvasGroup.Interactable = true;
        if (_canvas is not null) _canvas.Enabled = true;
        if (_canvasGroup is null)
        {
            onComplete?.Invoke();
            return;
        }
        if (onComplete is null) _showFade = _canvasGroup.FadeAgain(_showFade, 1f, FadeAnimationDuration, _onShown ??= Shown);
        else FadeIn(_canvasGroup, onComplete);
    }

    // Apart from Show: a lambda capturing a parameter would make its closure at every call, this one or not.
    void FadeIn(CanvasGroup group, Action onComplete) =>
        group.DOFade(1f, FadeAnimationDuration).SetUpdate(true).OnComplete(() =>
        {
            onComplete.Invoke();
            if (_showWanted) group.BlocksRaycasts = true;
        });

    void Shown()
    {
        if (_showWanted && _canvasGroup is not null) _canvasGroup.BlocksRaycasts = true;
    }

    void Hidden()
    {
        if (_showWanted) return;
        if (_canvas is not null) _canvas.Enabled = false;
        if (_canvasGroup is not null) _canvasGroup.BlocksRaycasts = false;
    }

    public virtual void Hide()
    {
        if (Scene.FindFirst<UiManager>() is { } manager) manager.OnUiHide(this);
        _showWanted = false;
        if (_canvasGroup is null)
        {
            if (_canvas is not null) _canvas.Enabled = false;
            return;
        }
        var group = _canvasGroup;
        // A screen on its way out takes no more presses: a second click would run its action again.
        group.Interactable = false;
        _hideFade = group.FadeAgain(_hideFade, 0f, FadeAnimationDuration, _onHidden ??= Hidden);
    }

    /// <summary>
    /// Makes the screen's two fades ahead, stopped, while the game loads: its first Show and Hide then play them
    /// again as later ones do, instead of making a tween, its two value closures and the end step's delegate (about
    /// 420 bytes at the offer side panel's first show, 2.7 s into play).
    /// </summary>
    public void MakeFadesAhead()
    {
        if (_canvasGroup is not { } group) return;
        _showFade ??= Stopped(group.FadeAgain(null, 1f, FadeAnimationDuration, _onShown ??= Shown));
        _hideFade ??= Stopped(group.FadeAgain(null, 0f, FadeAnimationDuration, _onHidden ??= Hidden));
    }

    // Killed before its first update, a fade has read and written nothing; it leaves the tween list at the next one.
    static Tween Stopped(Tween fade)
    {
        fade.Kill(false);
        return fade;
    }

    /// <summary>Puts the screen in its hidden state at once, without a fade (for building the scene).</summary>
    public void HideImmediately()
    {
        _showWanted = false;
        if (_canvas is not null) _canvas.Enabled = false;
        if (_canvasGroup is null) return;
        _canvasGroup.Alpha = 0f;
        _canvasGroup.BlocksRaycasts = false;
    }

    void SpinShine()
    {
        if (m_shine is null || m_shine.IsDestroyed || !m_shine.GameObject.ActiveInHierarchy) return;
        _rotationShineTween?.Kill(false);
        _rotationShineTween = m_shine.Transform
            .DORotate(new Vector3(0f, 0f, 360f), ShineTurnSeconds, RotateMode.WorldAxisAdd)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Restart);
    }
}
