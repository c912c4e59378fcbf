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
        if (_group is not null) _group.Alpha = 0f;
    }

    public void Show() => Fade(1f);
    public void Hide() => Fade(0f);

    void Fade(float alpha)
    {
        if (_group is null) return;
        _group.DOKill();
        _group.DOFade(alpha, AnimationDuration).SetUpdate(true);
    }

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
    }
}
