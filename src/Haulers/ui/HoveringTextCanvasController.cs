using System.Collections;
using System.Numerics;
using Haulers.Economy;
using Haulers.Platform.Animation;
using Haulers.Platform.Foundation;
using Haulers.Platform.Routines;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
namespace Haulers.UI;

/// <summary>
/// A floating message ("Not Enough Money", "AD IS NOT READY") that rises from the middle of its
/// canvas towards <see cref="TargetPosition"/> for 2.5 seconds and fades out over the last 1.5.
/// A new message restarts the rise from the start with the new text.
/// </summary>
public sealed class HoveringTextCanvasController : Behaviour
{
    public const float Duration = 2.5f;
    public const float TransparencyDuration = 1.5f;
    public const float FadeDelay = 1.0f;

    static readonly SceneLocal<HoveringTextCanvasController> InScene = new();
    /// <summary>The first one made; later ones stay in the scene but are not the instance.</summary>
    public static HoveringTextCanvasController? Instance { get => InScene.Value; private set => InScene.Value = value; }

    /// <summary>Where the message rises to, as an anchored position.</summary>
    public Vector2 TargetPosition = new(0f, 260f);
    public TextLabel? HoveringText;
    public TextLabel? HoveringTextShadow;
    public Canvas? ParentCanvas;

    float _shadowAlpha;
    float _textOutlineAlpha = 1f, _shadowOutlineAlpha = 1f;
    Routine? _routine;
    RectTransform? _rect;

    public bool IsPlaying => _routine is { IsRunning: true };

    protected override void Awake()
    {
        if (Instance is null || Instance.IsDestroyed || Instance.Scene != Scene) Instance = this;
        _rect = GetComponent<RectTransform>();
        _shadowAlpha = HoveringTextShadow?.Color.A ?? 0f;
        _textOutlineAlpha = HoveringText?.OutlineColor.A ?? 1f;
        _shadowOutlineAlpha = HoveringTextShadow?.OutlineColor.A ?? 1f;
    }

    protected override void OnEnable()
    {
        if (Instance == this) CurrencyManager.ShowFloatingMessage = PlayAnimation;
    }

    protected override void OnDestroy()
    {
        if (CurrencyManager.ShowFloatingMessage == PlayAnimation) CurrencyManager.ShowFloatingMessage = null;
        if (Instance == this) Instance = null;
    }

    public void PlayAnimation(string text)
    {
        _routine?.Stop();
        if (HoveringText is not null) HoveringText.Text = text;
        if (HoveringTextShadow is not null) HoveringTextShadow.Text = text;
        _routine = StartRoutine(Animate());
    }

    IEnumerator Animate()
    {
        var start = Vector2.Zero;
        if (_rect is not null) _rect.AnchoredPosition = start;
        SetAlpha(HoveringText, 1f, _textOutlineAlpha);
        SetAlpha(HoveringTextShadow, _shadowAlpha, ShadowOutline(_shadowAlpha));
        if (ParentCanvas is not null) ParentCanvas.Enabled = true;
        float elapsed = 0f, fadeElapsed = 0f;
        while (true)
        {
            float dt = Scene.Time.DeltaTime;
            if (_rect is not null) _rect.AnchoredPosition = Vector2.Lerp(start, TargetPosition, Math.Clamp(elapsed / Duration, 0f, 1f));
            elapsed += dt;
            if (elapsed >= FadeDelay && fadeElapsed <= TransparencyDuration)
            {
                float a = 1f - Math.Clamp(fadeElapsed / TransparencyDuration, 0f, 1f);
                SetAlpha(HoveringText, a, a * _textOutlineAlpha);
                float shadow = Math.Clamp(a / 3f, 0f, _shadowAlpha);
                SetAlpha(HoveringTextShadow, shadow, ShadowOutline(shadow));
                fadeElapsed += dt;
            }
            if (elapsed > Duration)
            {
                if (ParentCanvas is not null) ParentCanvas.Enabled = false;
                SetAlpha(HoveringText, 0f, 0f);
                SetAlpha(HoveringTextShadow, 0f, 0f);
                yield break;
            }
            yield return null;
        }
    }

    // A label's outline is part of its text: it fades in step with it.
    float ShadowOutline(float shadowAlpha) => _shadowAlpha > 0f ? shadowAlpha / _shadowAlpha * _shadowOutlineAlpha : 0f;

    static void SetAlpha(TextLabel? label, float a, float outline)
    {
        if (label is null) return;
        label.Color = label.Color.WithAlpha(a);
        label.OutlineColor = label.OutlineColor.WithAlpha(outline);
    }
}
