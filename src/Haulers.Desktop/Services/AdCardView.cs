/*
 * Builds a modal ad card once, in the constructor, on a canvas of its own that stays inactive
 * until Show. Show fills in the wording and art, activates the canvas and makes the first Tick;
 * after that the caller must keep calling Tick with the seconds left, because the view has no
 * clock. Presses on the two buttons only reach the callbacks given at construction, so the caller
 * also decides when to call Hide.
 */
using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
using Haulers.SceneBuild;
using Haulers.UI;

namespace Haulers.Desktop.Services;

/// <summary>
/// The simulated network's full-window card, drawn by the game's own UI: "SPONSORED BREAK", what a
/// rewarded video grants, a countdown ring, a skip button while it counts and a close button after.
/// Its veil takes every press, so nothing behind it hears one.
/// </summary>
internal sealed class AdCardView
{
    public const string CanvasName = "SimulatedAdCard";
    public const int SortOrder = 1000;
    public const string Title = "SPONSORED BREAK";
    /// <summary>
    /// Ready-made texts indexed by the number they show, so a countdown of ten seconds or less
    /// creates no strings.
    /// </summary>
    static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9", "10"];

    readonly Canvas _canvas;
    readonly TextLabel _kind, _grant, _count, _note;
    readonly Image _ring, _art, _track;
    readonly Button _skip, _close;
    readonly RectTransform _skipHolder, _closeHolder;
    /// <summary>
    /// The whole second now on the label. Tick computes zero or more, so -1 matches nothing and
    /// forces the next Tick to write the text.
    /// </summary>
    int _shownSeconds = -1;

    public Button Skip => _skip;
    public Button Close => _close;
    public bool IsShown => _canvas.GameObject.ActiveSelf;

    public AdCardView(Scene scene, Action onSkip, Action onClose)
    {
        // Null when the scene holds no such object; the canvas is then created with a null parent.
        var root = scene.FindObject(ScreensBuilder.RootName)?.Transform;
        _canvas = UiFactory.CreateCanvas(scene, CanvasName, SortOrder, 0f, root);
        var veil = UiFactory.CreatePanel(_canvas, "Veil", UiPalette.Ink.WithAlpha(0.94f));
        veil.RaycastTarget = true;

        var card = UiBuild.Card(_canvas, "Card", new Vector2(0f, 40f), new Vector2(900f, 1240f), UiPalette.Cream, UiPalette.CreamDeep);
        var tag = UiFactory.CreateImage(card, "AdTag", UiAnchor.TopRight, new Vector2(-40f, -40f), new Vector2(110f, 64f), UiPalette.Sun);
        tag.Rounded = 32f;
        UiBuild.Label(tag, "Ad", "AD", 40f, UiPalette.Ink);

        var title = UiFactory.CreateRect(card, "Title", UiAnchor.StretchTop, new Vector2(0f, -100f), new Vector2(-200f, 120f));
        UiBuild.Label(title, "Text", Title, UiPalette.HeadingSize, UiPalette.Orange, 6f);

        var kind = UiFactory.CreateRect(card, "Kind", UiAnchor.StretchTop, new Vector2(0f, -225f), new Vector2(-160f, 60f));
        _kind = UiBuild.Label(kind, "Text", "", UiPalette.BodySize, UiPalette.Ink);

        _art = UiBuild.Icon(card, "Art", "Car_12", UiAnchor.MiddleCenter, new Vector2(0f, 180f), new Vector2(480f, 280f));

        var grant = UiFactory.CreateRect(card, "Grant", UiAnchor.StretchMiddle, new Vector2(0f, -30f), new Vector2(-120f, 90f));
        _grant = UiBuild.Label(grant, "Text", "", 70f, UiPalette.GreenDeep);

        // Track and ring share anchor, offset, size and sprite, so the pale track shows where the
        // ring has emptied. Move or resize both together.
        var track = UiFactory.CreateImage(card, "RingTrack", UiAnchor.BottomCenter, new Vector2(0f, 340f), new Vector2(180f, 180f),
            UiPalette.CreamDeep, UiSprites.Ring);
        track.RaycastTarget = false;
        _track = track;
        _ring = UiFactory.CreateImage(card, "Ring", UiAnchor.BottomCenter, new Vector2(0f, 340f), new Vector2(180f, 180f), UiPalette.Orange, UiSprites.Ring);
        _ring.FillMethod = ImageFillMethod.Radial360;
        _ring.FillOrigin = 2;
        _ring.RaycastTarget = false;
        // The number is a child of the ring, so it disappears with the ring when Tick switches
        // that off at zero.
        var count = UiFactory.CreateRect(_ring, "Count", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        _count = UiBuild.Label(count, "Text", "", 96f, UiPalette.Ink);

        var note = UiFactory.CreateRect(card, "Note", UiAnchor.StretchBottom, new Vector2(0f, 260f), new Vector2(-160f, 60f));
        _note = UiBuild.Label(note, "Text", "", 44f, UiPalette.Ink.WithAlpha(0.7f));

        // Both holders occupy the same place. Tick switches the holders, not the buttons, and
        // never has both active: skip needs time left, close needs none.
        _skipHolder = UiFactory.CreateRect(card, "SkipHolder", UiAnchor.BottomCenter, new Vector2(0f, 60f), new Vector2(460f, 140f));
        _skip = UiBuild.ChunkyButton(_skipHolder, "Skip", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(460f, 140f), UiPalette.Sky, UiPalette.Ink, "SKIP");
        _skip.OnClick.AddListener(onSkip);
        _closeHolder = UiFactory.CreateRect(card, "CloseHolder", UiAnchor.BottomCenter, new Vector2(0f, 60f), new Vector2(460f, 140f));
        _close = UiBuild.ChunkyButton(_closeHolder, "Close", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(460f, 140f), UiPalette.Green, UiPalette.GreenDeep, "CLOSE");
        _close.OnClick.AddListener(onClose);
        if (ScreenMatchUpdater.Exists) _canvas.Scaler!.MatchWidthOrHeight = ScreenMatchUpdater.Instance!.Match;
        _canvas.GameObject.SetActive(false);
    }

    /// <summary>Shows the card; a rewarded card names what it grants and can be skipped while it counts.</summary>
    public void Show(bool rewarded, string grant, string art, float seconds)
    {
        // Copied again at each showing because the match may have changed since the card was
        // built. Without an updater the scaler keeps the value it has.
        if (ScreenMatchUpdater.Exists) _canvas.Scaler!.MatchWidthOrHeight = ScreenMatchUpdater.Instance!.Match;
        _kind.Text = rewarded ? "WATCH TO THE END TO EARN" : "A WORD FROM OUR SPONSOR";
        _grant.Text = rewarded ? grant : "THANKS FOR PLAYING HAULERS";
        _art.SpriteKey = art;
        _note.Text = rewarded ? "SKIPPING GIVES NO REWARD" : "YOU CAN CLOSE THIS SOON";
        // Forgets where the previous card stopped, so the Tick below writes the label in any case.
        _shownSeconds = -1;
        _canvas.GameObject.SetActive(true);
        // Remaining equals total here, so the ring starts full. With zero seconds this call goes
        // straight to the close button.
        Tick(seconds, seconds, rewarded);
    }

    /// <summary>The countdown: the ring empties, the number falls; at zero the close button replaces the skip button.</summary>
    public void Tick(float remaining, float total, bool skippable)
    {
        bool done = remaining <= 0f;
        // With 3.2 of 5 seconds left the ring is 0.64 full. A total of zero gives an empty ring
        // instead of a division by zero, and the clamp holds a remaining time outside the total
        // within range.
        _ring.FillAmount = total > 0f ? Math.Clamp(remaining / total, 0f, 1f) : 0f;
        // Rounded up, so 3.2 reads 4 and 0.1 still reads 1; zero comes only once the countdown is
        // done.
        int whole = done ? 0 : (int)MathF.Ceiling(remaining);
        // Tick may run many times a second, but the text changes only when the whole second does.
        if (whole != _shownSeconds)
        {
            _shownSeconds = whole;
            _count.Text = whole < Digits.Length ? Digits[whole] : whole.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        _ring.GameObject.SetActive(!done);
        _track.GameObject.SetActive(!done);
        // A card that is not skippable shows neither button while it counts.
        _skipHolder.GameObject.SetActive(!done && skippable);
        _closeHolder.GameObject.SetActive(done);
    }

    /// <summary>
    /// Calls neither callback and leaves the countdown state as it is; the next Show resets it.
    /// </summary>
    public void Hide() => _canvas.GameObject.SetActive(false);
}
