using System.Numerics;
using Haulers.Platform.Scenes;
using Haulers.Platform.Tweening;
using Haulers.Platform.Ui;
namespace Haulers.UI;

/// <summary>A hand that keeps tracing a figure of eight through its waypoints, faded in and out.</summary>
public sealed class InfinityCanvasController : Behaviour
{
    public const float FadeSeconds = 1f;
    public const float StepSeconds = 0.1f;

    /// <summary>The figure-of-eight path, in order.</summary>
    public RectTransform[] Waypoints = [];
    public CanvasGroup? TutorialCanvas;
    public Canvas? Canvas;
    public RectTransform? Hand;

    Sequence? _path;

    public bool IsTracing => _path is { IsActive: true };

    protected override void Awake()
    {
        if (TutorialCanvas is not null) TutorialCanvas.Alpha = 0f;
    }

    public void Activate()
    {
        if (Canvas is not null) Canvas.Enabled = true;
        TutorialCanvas?.DOFade(1f, FadeSeconds);
        _path?.Kill();
        _path = null;
        if (Hand is null || Waypoints.Length == 0) return;
        var hand = Hand;
        var seq = Scene.Tweens.Sequence().SetTarget(this);
        // Each step runs from the previous waypoint (the last one for the first step), so every loop is the same path.
        for (int i = 0; i < Waypoints.Length; i++)
        {
            var from = Waypoints[(i + Waypoints.Length - 1) % Waypoints.Length];
            var to = Waypoints[i];
            seq.Append(Scene.Tweens.Virtual(0f, 1f, StepSeconds,
                t => hand.SetScreenPosition(Vector2.Lerp(from.ScreenPosition, to.ScreenPosition, t))).SetEase(Ease.Linear));
        }
        _path = seq.SetLoops(-1, LoopType.Restart).SetEase(Ease.Linear);
    }

    public void Deactivate()
    {
        if (Canvas is not null) Canvas.Enabled = false;
        TutorialCanvas?.DOFade(0f, FadeSeconds);
        _path?.Kill();
        _path = null;
    }
}
