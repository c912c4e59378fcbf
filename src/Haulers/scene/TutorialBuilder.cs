/*
 * Builds the canvases that teach the player: one tutorial canvas with two overlays, and three
 * gesture canvases on higher sort orders. Build makes the overlays, gives their groups and buttons
 * to the tutorial controller, hides it, and then calls BuildGestures. That method builds the hold
 * hint and the figure-of-eight first, because the gesture controller takes references to both.
 * Overlays begin with a transparent, inert group, and gesture canvases begin disabled, so nothing
 * shows until a controller turns it on. Positions in the overlays come from UpgradePanelBuilder,
 * so a change to the panel's layout moves them too.
 */
using System.Numerics;
using Haulers.Economy;
using Haulers.Platform.Foundation;
using Haulers.Platform.Render;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
using Haulers.UI;

namespace Haulers.SceneBuild;

/// <summary>
/// The upgrade tutorial (a dimmed screen, a hand pointing at a copy of the button and a caption, one
/// overlay for the first worker and one for the first merge) and the gesture hints: the tapping or
/// swiping hand, the hold-and-rotate hint and the figure-of-eight hand.
/// </summary>
public static class TutorialBuilder
{
    public const string CanvasName = "TutorialCanvas";
    /// <summary>
    /// Above the upgrade panel's 20, so the copied button covers the real one. The gesture canvases
    /// follow at 44, 45 and 46.
    /// </summary>
    public const int SortOrder = 40;
    public const string WorkerTitle = "HIRE A WORKER!";
    public const string WorkerBody = "More workers pull harder and earn more";
    public const string MergeTitle = "MERGE!";
    public const string MergeBody = "Three alike become one stronger worker";
    public const string HoldAndRotateText = "HOLD AND TURN";

    static readonly Vector2 HandSize = new(200f, 200f);
    const int FigureEightPoints = 16;

    /// <summary>
    /// Finds the screens' root by name or creates it, so it works whether or not the other screens
    /// have been built.
    /// </summary>
    public static TutorialUiController Build(Scene scene) => Build(scene, UpgradePanelBuilder.UiRoot(scene));

    public static TutorialUiController Build(Scene scene, Transform uiRoot)
    {
        var canvas = UiBuild.Canvas(scene, uiRoot, CanvasName, SortOrder);
        var (workerGroup, workerButton) = Overlay(canvas, "WorkerTutorial", DataType.NewWorker, WorkerTitle, WorkerBody);
        var (mergeGroup, mergeButton) = Overlay(canvas, "MergeTutorial", DataType.Merge, MergeTitle, MergeBody);
        var tutorial = UiBuild.AddConfigured<TutorialUiController>(canvas.GameObject, c =>
        {
            c.m_workerTutorial = workerGroup;
            c.m_workerButton = workerButton;
            c.m_mergeTutorial = mergeGroup;
            c.m_mergeButton = mergeButton;
        });
        tutorial.HideImmediately();
        BuildGestures(scene, uiRoot);
        return tutorial;
    }

    /// <summary>
    /// Builds one overlay and returns what the controller needs from it: the group to fade and the
    /// button copy. The veil is created before the button, hand and caption so that these lie on
    /// top of it.
    /// </summary>
    static (CanvasGroup, IncrementalButtonSetter) Overlay(Canvas canvas, string name, DataType type, string title, string body)
    {
        var root = UiFactory.CreateStretched(canvas, name);
        // Points at the panel's buttons, so it leaves the banner the same room the panel does.
        root.AddComponent<Monetization.CanvasContainerResizer>();
        var group = root.AddComponent<CanvasGroup>();
        // Invisible and deaf to input from the start; an overlay that still blocked raycasts would
        // swallow taps meant for the panel beneath.
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;

        // The veil lets taps through, so the squad keeps earning while the hand points.
        var veil = UiBuild.Veil(root);
        veil.RaycastTarget = false;

        // The same method builds the panel's own buttons, so the copy takes the same slot, size
        // and look for this type.
        var button = UpgradePanelBuilder.BuildButton(root, type);

        var slot = UpgradePanelBuilder.SlotCentre(type);
        // The slot's centre is at 40 + 160 = 200, so its top edge is at 360. The hand's pivot then
        // sits at 370 and the caption is placed at 610.
        float top = slot.Y + UpgradePanelBuilder.SlotSize.Y * 0.5f;
        var hand = UiBuild.Icon(root, "Hand", UiSprites.Finger, UiAnchor.BottomCenter, Vector2.Zero, HandSize);
        // The pivot is at the fingertip, so the half turn below swings the hand up from that
        // point: it covers 370 to 570 and leaves the button visible.
        hand.RectTransform.Pivot = new Vector2(0.5f, 1f);
        hand.RectTransform.AnchoredPosition = new Vector2(slot.X, top + 10f);
        // The hand is drawn pointing up; turned over it points down at the button.
        hand.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        hand.AddComponent<TutorialPointer>().Travel = new Vector2(0f, -36f);

        var card = UiFactory.CreateImage(root, "Caption", UiAnchor.BottomCenter, new Vector2(0f, top + 250f), new Vector2(900f, 230f),
            UiPalette.InkPill);
        card.Rounded = 60f;
        card.RaycastTarget = false;
        var heading = UiFactory.CreateRect(card, "Title", UiAnchor.StretchTop, new Vector2(0f, -16f), new Vector2(-60f, 110f));
        UiBuild.Label(heading, "Text", title, 96f, UiPalette.Sun, 7f);
        var line = UiFactory.CreateRect(card, "Body", UiAnchor.StretchBottom, new Vector2(0f, 22f), new Vector2(-70f, 80f));
        UiBuild.Label(line, "Text", body, 50f, Color.White);
        return (group, button);
    }

    static void BuildGestures(Scene scene, Transform uiRoot)
    {
        var hold = UiBuild.Canvas(scene, uiRoot, "HoldAndRotateCanvas", SortOrder + 6);
        // The hint lies over the game and the other screens, so it must let touches through. The
        // group is expected on the canvas already; without one this line would throw.
        hold.GetComponent<CanvasGroup>()!.BlocksRaycasts = false;
        var pulse = UiFactory.CreateRect(hold, "Pulse", UiAnchor.MiddleCenter, new Vector2(0f, -300f), new Vector2(600f, 420f));
        UiBuild.Icon(pulse, "Ring", UiSprites.Ring, UiAnchor.TopCenter, new Vector2(0f, 0f), new Vector2(240f, 240f), Color.White.WithAlpha(0.8f));
        UiBuild.Icon(pulse, "Hand", UiSprites.Finger, UiAnchor.TopCenter, new Vector2(20f, -90f), HandSize);
        UiBuild.Label(UiFactory.CreateRect(pulse, "Caption", UiAnchor.StretchBottom, Vector2.Zero, new Vector2(0f, 100f)),
            "Text", HoldAndRotateText, 80f, Color.White, 7f);
        // Disabled through the canvas, not the object; the gesture controller below gets a
        // reference to it.
        hold.Enabled = false;

        // Has to exist before the gesture controller is configured, which stores it as
        // InfinitySign.
        var infinity = BuildInfinity(scene, uiRoot);

        var canvas = UiBuild.Canvas(scene, uiRoot, "GestureCanvas", SortOrder + 5);
        canvas.GetComponent<CanvasGroup>()!.BlocksRaycasts = false;
        var traveller = UiFactory.CreateRect(canvas, "Traveller", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(240f, 240f));
        var circle = UiBuild.Icon(traveller, "Circle", UiSprites.Ring, UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(200f, 200f),
            Color.White.WithAlpha(0.85f));
        var hand = UiBuild.Icon(traveller, "Hand", UiSprites.Finger, UiAnchor.TopCenter, new Vector2(18f, -110f), HandSize);
        // Scaling works round the pivot, so the hand shrinks towards its fingertip, which stays
        // where it touches.
        hand.RectTransform.Pivot = new Vector2(0.5f, 1f);
        var target = UiFactory.CreateRect(canvas, "TargetPos", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(10f, 10f));
        UiBuild.AddConfigured<HoldAndDragTutorial>(canvas.GameObject, t =>
        {
            t.Canvas = canvas;
            t.HandParent = hand.RectTransform;
            t.Circle = circle.RectTransform;
            t.holdAndRotateCanvas = hold;
            t.holdAndRotateCanvasGroup = hold.GetComponent<CanvasGroup>();
            t.InfinitySign = infinity;
            // The hand's target is below 1 and the circle's above 1: the hand presses in while the
            // ring spreads.
            t.HandTargetScale = 0.85f;
            t.CircleTargetScale = 1.35f;
            t.ScaleTime = 0.3f;
            t.TargetPos = target;
        });
        canvas.Enabled = false;
    }

    static InfinityCanvasController BuildInfinity(Scene scene, Transform uiRoot)
    {
        var canvas = UiBuild.Canvas(scene, uiRoot, "InfinityCanvas", SortOrder + 4);
        canvas.GetComponent<CanvasGroup>()!.BlocksRaycasts = false;
        var area = UiFactory.CreateRect(canvas, "Path", UiAnchor.MiddleCenter, new Vector2(0f, -250f), new Vector2(700f, 300f));
        // The waypoints must be in path order, since their index is the parameter along the curve.
        var points = new RectTransform[FigureEightPoints];
        for (int i = 0; i < points.Length; i++)
        {
            // A lemniscate of Gerono: x = cos t, y = sin t cos t.
            float t = MathF.Tau * i / points.Length;
            var p = new Vector2(MathF.Cos(t) * 330f, MathF.Sin(t) * MathF.Cos(t) * 280f);
            points[i] = UiFactory.CreateRect(area, "Waypoint" + i, UiAnchor.MiddleCenter, p, new Vector2(8f, 8f));
        }
        var hand = UiBuild.Icon(area, "Hand", UiSprites.Finger, UiAnchor.MiddleCenter, Vector2.Zero, HandSize);
        // Puts the fingertip, not the middle of the hand, on the point the hand is moved to.
        hand.RectTransform.Pivot = new Vector2(0.5f, 1f);
        var sign = UiBuild.AddConfigured<InfinityCanvasController>(canvas.GameObject, c =>
        {
            c.Waypoints = points;
            c.TutorialCanvas = canvas.GetComponent<CanvasGroup>();
            c.Canvas = canvas;
            c.Hand = hand.RectTransform;
        });
        canvas.Enabled = false;
        return sign;
    }
}
