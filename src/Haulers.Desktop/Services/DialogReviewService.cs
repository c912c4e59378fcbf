/*
 * Shows the in-game rating dialog and reports its outcome through the review callbacks. A caller
 * first asks for the flow, gets the service itself back as the review info, and must pass that
 * same object to the launch. The canvas is built on first launch, then only hidden and shown until
 * its scene changes. Both buttons end in Answer, and the nested Driver feeds frame time to
 * Advance, which can press LATER for an unattended run.
 */
using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Services;
using Haulers.Platform.Ui;
using Haulers.SceneBuild;
using Haulers.UI;

namespace Haulers.Desktop.Services;

/// <summary>
/// The desktop's store review: a small in-game dialog with RATE and LATER. Either answer ends the
/// flow without an error, as a store's review flow does (it never says whether the player rated).
/// </summary>
internal sealed class DialogReviewService : IReviewService
{
    public const string CanvasName = "ReviewDialog";
    public const int SortOrder = 980;
    const float AutoAnswerSeconds = 1f;

    readonly bool _autoAnswer;
    Canvas? _canvas;
    Button? _later;
    Action<ReviewErrorCode>? _onDone;
    float _shownFor;

    public DialogReviewService(bool autoAnswer) => _autoAnswer = autoAnswer;

    public bool IsShown => _canvas is { IsDestroyed: false } c && c.GameObject.ActiveSelf;

    public void RequestReviewFlow(Action<ReviewErrorCode, object?> onDone) => onDone(ReviewErrorCode.NoError, this);

    public void LaunchReviewFlow(object? reviewInfo, Action<ReviewErrorCode> onDone)
    {
        // Only the object handed out by RequestReviewFlow is accepted, and an open dialog keeps
        // its own callback, because a second launch is refused before _onDone is touched.
        if (reviewInfo != this || IsShown)
        {
            onDone(ReviewErrorCode.InvalidRequest);
            return;
        }
        _onDone = onDone;
        // Built in the scene that asks, again after a reload.
        if (_canvas is null || _canvas.IsDestroyed || _canvas.Scene != Scene.Current) _canvas = Build(Scene.Current);
        // The match value is copied at each launch, so a reused canvas picks up any change since
        // it was last shown.
        if (ScreenMatchUpdater.Exists) _canvas.Scaler!.MatchWidthOrHeight = ScreenMatchUpdater.Instance!.Match;
        _shownFor = 0f;
        _canvas.GameObject.SetActive(true);
    }

    Canvas Build(Scene scene)
    {
        var root = scene.FindObject(ScreensBuilder.RootName)?.Transform;
        var canvas = UiFactory.CreateCanvas(scene, CanvasName, SortOrder, 0f, root);
        UiBuild.Veil(canvas);
        var card = UiBuild.Card(canvas, "Card", new Vector2(0f, 60f), new Vector2(860f, 720f), UiPalette.Cream, UiPalette.CreamDeep);
        var title = UiFactory.CreateRect(card, "Title", UiAnchor.StretchTop, new Vector2(0f, -110f), new Vector2(-100f, 120f));
        UiBuild.Label(title, "Text", "ENJOYING HAULERS?", UiPalette.HeadingSize, UiPalette.Orange, 6f);
        var body = UiFactory.CreateRect(card, "Body", UiAnchor.StretchTop, new Vector2(0f, -215f), new Vector2(-140f, 70f));
        UiBuild.Label(body, "Text", "TELL US WITH A RATING", UiPalette.BodySize, UiPalette.Ink);
        // The five stars sit 130 apart around the centre: i = 0 gives x = -260, i = 2 gives 0 and
        // i = 4 gives 260.
        for (int i = 0; i < 5; i++)
            UiBuild.Icon(card, "Star" + i, UiSprites.Star, UiAnchor.MiddleCenter, new Vector2((i - 2) * 130f, 20f), new Vector2(110f, 110f));
        var rate = UiBuild.ChunkyButton(card, "Rate", UiAnchor.BottomCenter, new Vector2(-200f, 90f), new Vector2(340f, 130f),
            UiPalette.Green, UiPalette.GreenDeep, "RATE");
        rate.OnClick.AddListener(() => Answer("rate"));
        _later = UiBuild.ChunkyButton(card, "Later", UiAnchor.BottomCenter, new Vector2(200f, 90f), new Vector2(340f, 130f),
            UiPalette.Sky, UiPalette.Ink, "LATER");
        _later.OnClick.AddListener(() => Answer("later"));
        canvas.GameObject.AddComponent<Driver>().Service = this;
        return canvas;
    }

    void Answer(string answer)
    {
        // A click that arrives once the dialog is hidden is ignored, so one launch gets one
        // answer.
        if (!IsShown) return;
        _canvas!.GameObject.SetActive(false);
        Log.Info("Review dialog answered: " + answer);
        // The callback is taken out of the field before it runs, with the dialog already hidden,
        // so it may launch the flow again without its new callback being wiped.
        var done = _onDone;
        _onDone = null;
        done?.Invoke(ReviewErrorCode.NoError);
    }

    void Advance(float dt)
    {
        if (!_autoAnswer || !IsShown) return;
        _shownFor += dt;
        // Pressing the real button sends the automatic answer down the same path as a player's
        // click.
        if (_shownFor >= AutoAnswerSeconds) _later?.Click();
    }

    sealed class Driver : Behaviour
    {
        public DialogReviewService? Service;

        protected override void Update() => Service?.Advance(Scene.Time.UnscaledDeltaTime);
    }
}
