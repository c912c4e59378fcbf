using Haulers.Platform.Animation;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
using Haulers.Platform.Tweening;
namespace Haulers.Monetization;

/// <summary>The backdrop behind the banner strip at the bottom of the screen; it fades in and out with the banner.</summary>
public sealed class BannerController : Behaviour
{
    public RectTransform? BannerBackground;
    public float AnimationDuration = 0.3f;

    Canvas? _canvas;
    CanvasGroup? _group;

    static readonly SceneLocal<BannerController> InScene = new();
    /// <summary>The last one made in the current scene.</summary>
    public static BannerController? Current { get => InScene.Value; private set => InScene.Value = value; }

    public CanvasGroup? Group => _group;

    protected override void Awake()
    {
        Current = this;
        _canvas = GetComponent<Canvas>();
        _group = GetComponent<CanvasGroup>();
        if (_canvas is not null) _canvas.Enabled = true;
        if (_group is not null)
        {
            _group.Alpha = 0f;
            // Made here, stopped, and played again at each show and hide: a fade made at the banner's first show, 2.5 s
            // into play, was a tween and its two value closures.
            _shown = Stopped(_group.FadeAgain(null, 1f, AnimationDuration, Nothing));
            _hidden = Stopped(_group.FadeAgain(null, 0f, AnimationDuration, Nothing));
        }
    }

    Tween? _shown, _hidden;
    static readonly Action Nothing = static () => { };

    static Tween Stopped(Tween fade)
    {
        fade.Kill(false);
        return fade;
    }

    public void Show() => Fade(1f);
    public void Hide() => Fade(0f);

    void Fade(float alpha)
    {
        if (_group is null) return;
        _group.DOKill();
        if (alpha >= 1f) _shown = _group.FadeAgain(_shown, alpha, AnimationDuration, Nothing);
        else _hidden = _group.FadeAgain(_hidden, alpha, AnimationDuration, Nothing);
    }

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
    }
}
