/*
 * Loops a hand-and-circle gesture between two points and also switches two separate hints,
 * hold-and-rotate and the infinity sign. The gesture methods go through Begin, which stores the
 * points and starts ShowRoutine; after the delay that resets the animation, fades the hint in and
 * enters the loop. TapLoop presses, Travel moves and then calls TapLoop again, until IsEnable
 * turns false or a reset raises _loopGeneration. Points are kept with y up and flipped on their
 * way to or from the screen. InputStarted dismisses the three hints together unless immediate mode
 * is on.
 */
using System.Collections;
using System.Numerics;
using Haulers.Core;
using Haulers.Platform.Animation;
using Haulers.Platform.Foundation;
using Haulers.Platform.Routines;
using Haulers.Platform.Scenes;
using Haulers.Platform.Tweening;
using Haulers.Platform.Ui;
namespace Haulers.UI;

/// <summary>
/// A reusable gesture hint: a hand with a pulsing circle that taps, holds or swipes between two
/// screen points, after a delay from the remote configuration. Points are in pixels from the
/// bottom-left corner of the window, so an up swipe goes up the screen. One per scene.
/// </summary>
public sealed class HoldAndDragTutorial : Behaviour
{
    public const string DelayKey = "tutorial_delay_time";
    public const int DefaultDelay = 2;
    public const float FadeSeconds = 0.5f;
    public const float SideMargin = 200f;
    public const float HoldAndRotatePulse = 1.1f;

    static readonly SceneLocal<HoldAndDragTutorial> InScene = new();
    public static HoldAndDragTutorial? Instance { get => InScene.Value; private set => InScene.Value = value; }

    public Canvas? Canvas;
    public RectTransform? HandParent;
    /// <summary>The pulsing circle; its parent is the object that travels.</summary>
    public RectTransform? Circle;
    public Canvas? holdAndRotateCanvas;
    public CanvasGroup? holdAndRotateCanvasGroup;
    public InfinityCanvasController? InfinitySign;
    /// <summary>
    /// Relative to the hand's own scale until Awake multiplies that in, absolute from then on: 0.85
    /// on a hand scaled 2 becomes 1.7.
    /// </summary>
    public float HandTargetScale = 0.85f;
    public float CircleTargetScale = 1.4f;
    public float ScaleTime = 0.3f;
    public float WaitingTime = 2f;
    public RectTransform? TargetPos;
    public bool IsEnable;
    /// <summary>
    /// Awake replaces this with the remote delay, so a value set earlier is lost.
    /// </summary>
    public float TutorialDelayTime = DefaultDelay;

    bool _immediateTutorial;
    float _initialTutorialDelayTime = DefaultDelay;
    Vector3 _basePosition, _targetPosition;
    float _handBaseScale = 1f, _circleBaseScale = 1f, _initialScale = 1f, _targetScale = 1f;
    CanvasGroup? _group;
    Routine? _routine;
    /// <summary>
    /// Separate from _routine, so ResetAnimation can stop a pending gesture without cancelling a
    /// pending infinity hint.
    /// </summary>
    Routine? _infinityRoutine;
    // Bumped by every reset, so a callback of a tween from before the reset starts nothing.
    int _loopGeneration;

    public Vector3 BasePosition => _basePosition;
    public Vector3 TargetPosition => _targetPosition;
    public bool IsImmediate => _immediateTutorial;
    public bool IsWaiting => _routine is { IsRunning: true };

    /// <summary>
    /// Null when the circle, its parent or the parent's RectTransform is missing; Travel then
    /// returns and the loop ends after one press.
    /// </summary>
    RectTransform? Traveller => Circle?.Transform.Parent?.GameObject.GetComponent<RectTransform>();

    protected override void Awake()
    {
        if (Instance is not null && !Instance.IsDestroyed && !Instance.IsDestroying && Instance.Scene == Scene && Instance != this)
        {
            Log.Error("Hold and drag tutorial destroyed");
            Scene.Destroy(this);
            return;
        }
        Instance = this;

        // Only X is read, and PlaceAtBase writes it back to all three axes, so these objects need
        // a uniform scale.
        _initialScale = Traveller?.Transform.LocalScale.X ?? 1f;
        _basePosition = Circle is not null ? FromWindow(Circle.ScreenPosition) : Vector3.Zero;
        _handBaseScale = HandParent?.Transform.LocalScale.X ?? 1f;
        _circleBaseScale = Circle?.Transform.LocalScale.X ?? 1f;
        HandTargetScale *= _handBaseScale;
        CircleTargetScale *= _circleBaseScale;

        _group = GetComponent<CanvasGroup>();
        if (_group is not null) _group.Alpha = 0f;
        if (holdAndRotateCanvasGroup is not null) holdAndRotateCanvasGroup.Alpha = 0f;

        TutorialDelayTime = _initialTutorialDelayTime = ReadDelay();
    }

    static int ReadDelay() => RemoteConfigUtility.GetInstance().GetRemoteWithName(DelayKey, DefaultDelay);

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    static int W => Screen.Width;
    static int H => Screen.Height;

    /// <summary>
    /// W and H are ints, so these divisions drop the fraction. On a window 1920 high the hand goes
    /// from 384 to 960 above the bottom edge.
    /// </summary>
    public void UpSwipe() => Begin(new Vector3(W / 2, H / 5, 0), new Vector3(W / 2, H / 2, 0));
    /// <summary>
    /// With equal points the hand stays in place: it presses, holds for WaitingTime, springs back
    /// and presses again.
    /// </summary>
    public void HoldTutorial() => Begin(new Vector3(W / 2, H / 4, 0), new Vector3(W / 2, H / 4, 0));

    public void DownSwipe()
    {
        Log.Info("down swipe tutorial begins");
        Begin(new Vector3(W / 2, H / 2, 0), new Vector3(W / 2, H / 5, 0));
    }

    public void LeftToRightSwipe() => Begin(new Vector3(SideMargin, H / 2, 0), new Vector3(W - SideMargin, H / 2, 0));
    /// <summary>
    /// The height is a fraction of the window measured from the bottom: 0.25 of 1920 puts the swipe
    /// at 480.
    /// </summary>
    public void LeftToRightSwipe(float height) => Begin(new Vector3(SideMargin, H * height, 0), new Vector3(W - SideMargin, H * height, 0));
    public void RightToLeftSwipe() => Begin(new Vector3(W - SideMargin, H / 2, 0), new Vector3(SideMargin, H / 2, 0));
    public void RightToLeftSwipe(float height) => Begin(new Vector3(-SideMargin, H * height, 0), new Vector3(W + SideMargin, H * height, 0));

    /// <summary>Shows the hint between the points it holds now.</summary>
    public void Activate() => Begin(_basePosition, _targetPosition);

    public void SetBaseAndTarget(Vector3 point) => Begin(point, point);
    public void SetBaseAndTarget(Vector3 basePoint, Vector3 targetPoint) => Begin(basePoint, targetPoint);

    void Begin(Vector3 basePoint, Vector3 targetPoint)
    {
        _basePosition = basePoint;
        _targetPosition = targetPoint;
        // Stops a wait still pending, so quick repeated calls show just the last gesture. A hint
        // already looping goes on during the new delay and picks up the new points.
        _routine?.Stop();
        _routine = StartRoutine(ShowRoutine());
    }

    IEnumerator ShowRoutine()
    {
        if (TutorialDelayTime > 0f) yield return new WaitForSeconds(TutorialDelayTime);
        // This routine is finishing; the reset below must not stop it before the hint shows.
        _routine = null;
        // Equal to the resting scale, so the scale tween in Travel changes nothing visible and
        // serves as the timer for the pass.
        _targetScale = _initialScale;
        // Ends a loop still running and puts the parts at the new base. It also raises the
        // generation, so TapLoop must be given the value read after it.
        ResetAnimation();
        IsEnable = true;
        if (Canvas is not null) Canvas.Enabled = true;
        _group?.DOFade(1f, FadeSeconds);
        TapLoop(_loopGeneration);
    }

    void TapLoop(int generation)
    {
        if (!IsEnable || generation != _loopGeneration || HandParent is null || Circle is null) return;
        HandParent.Transform.DOScale(HandTargetScale, ScaleTime);
        Circle.Transform.DOScale(CircleTargetScale, ScaleTime).OnComplete(() => Travel(generation));
    }

    void Travel(int generation)
    {
        var traveller = Traveller;
        if (!IsEnable || generation != _loopGeneration || traveller is null) return;
        var start = traveller.ScreenPosition;
        var end = ToWindow(_targetPosition);
        Scene.Tweens.ToVector2(traveller, () => start, p => traveller.SetScreenPosition(p), end, WaitingTime);
        traveller.Transform.DOScale(_targetScale, WaitingTime).OnComplete(() =>
        {
            if (!IsEnable || generation != _loopGeneration) return;
            PlaceAtBase();
            TapLoop(generation);
        });
    }

    void ResetAnimation()
    {
        // Raised before the kills, so an end callback set off by one of them finds an old
        // generation and returns without starting a new pass.
        _loopGeneration++;
        if (HandParent is not null) Scene.Tweens.KillTarget(HandParent.Transform, true);
        if (Circle is not null) Scene.Tweens.KillTarget(Circle.Transform, true);
        if (Traveller is { } traveller)
        {
            // Travel's position tween is registered on the RectTransform and its scale tween on
            // the Transform, so each needs its own kill.
            Scene.Tweens.KillTarget(traveller, true);
            Scene.Tweens.KillTarget(traveller.Transform, true);
        }
        _routine?.Stop();
        _routine = null;
        PlaceAtBase();
    }

    void PlaceAtBase()
    {
        if (HandParent is not null) HandParent.Transform.LocalScale = new Vector3(_handBaseScale);
        if (Circle is not null) Circle.Transform.LocalScale = new Vector3(_circleBaseScale);
        if (Traveller is { } traveller)
        {
            traveller.Transform.LocalScale = new Vector3(_initialScale);
            traveller.SetScreenPosition(ToWindow(_basePosition));
        }
    }

    /// <summary>
    /// Also cancels a gesture still waiting out its delay, through ResetAnimation, but leaves the
    /// infinity hint alone.
    /// </summary>
    public void Deactivate()
    {
        Log.Info("deactivating tutorial...");
        if (Canvas is not null) Canvas.Enabled = false;
        IsEnable = false;
        ResetAnimation();
        _group?.DOFade(0f, FadeSeconds);
        DeactivateHoldAndRotate();
    }

    /// <summary>The player touched the screen: the hint goes away unless it is an immediate one.</summary>
    public void InputStarted()
    {
        // Immediate hints stay up through touches; the caller has to dismiss them with Deactivate.
        if (_immediateTutorial) return;
        Deactivate();
        DeactivateHoldAndRotate();
        InfinityTutorialDeactivate();
        _routine?.Stop();
        _routine = null;
    }

    public void ActivateImmediateTutorial()
    {
        // Applies to waits that start from now on; one already running keeps its length.
        TutorialDelayTime = 0f;
        _immediateTutorial = true;
    }

    public void DeactivateImmediateTutorial()
    {
        _immediateTutorial = false;
        TutorialDelayTime = _initialTutorialDelayTime;
    }

    /// <summary>
    /// Unlike the other hints, this one skips the delay. Only the group's first child pulses, so
    /// the order of its children matters.
    /// </summary>
    public void ActivateHoldAndRotate()
    {
        if (holdAndRotateCanvas is not null) holdAndRotateCanvas.Enabled = true;
        if (holdAndRotateCanvasGroup is null) return;
        holdAndRotateCanvasGroup.DOFade(1f, FadeSeconds);
        if (FirstChild(holdAndRotateCanvasGroup) is { } child)
            child.DOScale(HoldAndRotatePulse, FadeSeconds).SetLoops(-1, LoopType.Yoyo);
    }

    public void DeactivateHoldAndRotate()
    {
        if (holdAndRotateCanvas is not null) holdAndRotateCanvas.Enabled = false;
        if (holdAndRotateCanvasGroup is null) return;
        holdAndRotateCanvasGroup.DOFade(0f, FadeSeconds);
        if (FirstChild(holdAndRotateCanvasGroup) is { } child) Scene.Tweens.KillTarget(child, false);
    }

    static Transform? FirstChild(Component c) => c.Transform.Children.Count > 0 ? c.Transform.Children[0] : null;

    public void InfinityTutorialActivate()
    {
        _infinityRoutine?.Stop();
        _infinityRoutine = StartRoutine(InfinityRoutine());
    }

    IEnumerator InfinityRoutine()
    {
        if (TutorialDelayTime > 0f) yield return new WaitForSeconds(TutorialDelayTime);
        InfinitySign?.Activate();
    }

    public void InfinityTutorialDeactivate()
    {
        _infinityRoutine?.Stop();
        _infinityRoutine = null;
        InfinitySign?.Deactivate();
    }

    public void SetColor(Color color)
    {
        foreach (var image in GameObject.GetComponentsInChildren<Image>(true)) image.Color = color;
    }

    /// <summary>A window point (pixels, y down) as a point from the bottom-left corner.</summary>
    static Vector3 FromWindow(Vector2 p) => new(p.X, H - p.Y, 0f);

    /// <summary>
    /// The same flip as FromWindow, so the two undo each other: on a height of 1920, y 384 becomes
    /// 1536 and back.
    /// </summary>
    static Vector2 ToWindow(Vector3 p) => new(p.X, H - p.Y);
}
