/*
 * Runs the offer card from request to reward. Show either refuses an offer, queues it, or fills
 * the card through the view method of its kind, which also binds both buttons to that offer. A
 * finished video leads through GiveReward to one of the static Give methods, and the timed ones
 * hand over to RunBoost, which ties switching off to a task on the play clock. _current, _open and
 * _paused tie the steps together: button and video callbacks compare their offer with _current,
 * and Hide clears all three. Update takes queued offers back through Show once nothing is in the
 * way.
 */
using System.Globalization;
using Haulers.Core;
using Haulers.Monetization;
using Haulers.Platform.Foundation;
using Haulers.Platform.Services;
using Haulers.Platform.Ui;
using Haulers.Skills;
using Haulers.UI;
using Haulers.Workers;

namespace Haulers.Offers;

/// <summary>
/// The offer card: describes a boost or an extra worker and offers it for a rewarded video, or lets it go.
/// Either way the offer stays on the side panel. The play clock stands still from the moment the card is
/// really shown until it hides, however it hides. An offer that arrives while the card (or the skill offer)
/// is up waits its turn; one of a kind already waiting replaces that one.
/// </summary>
public sealed class OfferUIController : OfferCanvasController
{
    public const string NoPlaceText = "No free place for a worker; the offer is kept on the side.";
    /// <summary>
    /// Enqueue drops the oldest waiting offer rather than let the list grow past this.
    /// </summary>
    const int MaxWaiting = 4;

    public TextLabel? m_offerText;
    public TextLabel? m_offerDescriptionText;
    public Image? m_offerImage;
    public Button? m_claimButton;
    public Button? m_loseItButton;
    public OfferSideUIController? m_sideUiController;
    /// <summary>Whether another screen that must not be covered is up (the skill offer, the level's end).</summary>
    public Func<bool>? IsOtherScreenUp;

    readonly List<OfferData> _waiting = new();
    OfferData? _current;
    /// <summary>
    /// True from a successful show until Hide; unlike _current, it is not yet set while the card is
    /// being filled.
    /// </summary>
    bool _open;
    /// <summary>
    /// Whether this card holds a pause, so that each PauseGameplay is matched by one
    /// UnpauseGamePlay.
    /// </summary>
    bool _paused;

    public bool IsOpen => _open;
    public OfferData? Current => _current;
    public int Waiting => _waiting.Count;

    /// <summary>
    /// Looked up on first use and then kept; while the lookup finds nothing, the next use tries
    /// again.
    /// </summary>
    OfferSideUIController? Side => m_sideUiController ??= UiManager.Get<OfferSideUIController>();

    /// <summary>
    /// The checks run in a fixed order: permission, another screen in the way, then room in the
    /// squad. onComplete goes to the base class only when the offer gets past them; a queued offer
    /// is later shown with a null callback.
    /// </summary>
    public void Show(OfferData offer, Action? onComplete)
    {
        if (offer is null) return;
        if (!OfferManager.ShouldShow())
        {
            Log.Info("[OFFER] No interstitial shown yet on this installation; the offer is not shown.");
            return;
        }
        // Queuing comes before the check for a free place, so a waiting worker offer is judged by
        // the squad as it is when its turn comes.
        if (_open || (IsOtherScreenUp?.Invoke() ?? false))
        {
            Enqueue(offer);
            return;
        }
        if (offer is CharacterOfferData && !HasFreePlace())
        {
            Log.Info("[OFFER] The squad has no free place; the extra-worker offer is not shown.");
            return;
        }
        _current = offer;
        // Only the worker view fills the description. Without this clearing, a timed offer would
        // show the income line of the last worker.
        if (m_offerDescriptionText is not null)
        {
            m_offerDescriptionText.Text = "";
            m_offerDescriptionText.GameObject.SetActive(false);
        }
        ResetView();
        switch (offer)
        {
            case CharacterOfferData c: CharacterOfferView(c); break;
            case IncomeOfferData i: IncomeOfferView(i); break;
            case SpeedOfferData s: SpeedOfferView(s); break;
            case AutoTapOfferData a: AutoTapOfferView(a); break;
        }
        base.Show(onComplete);
        // The base class can refuse to show, which is visible only through IsShown. Clearing
        // _current keeps Current from naming an offer that is not on the screen.
        if (!IsShown)
        {
            Log.Info("[OFFER] The offer screen may not show; the offer is dropped.");
            _current = null;
            return;
        }
        _open = true;
        // Paused only once the card is really up: a refused show must not stop the clock for the run.
        if (!_paused && GameManager.Instance is { } game)
        {
            game.PauseGameplay();
            _paused = true;
        }
        OfferManager.RaiseShown(offer);
    }

    void Enqueue(OfferData offer)
    {
        // Matching is by exact runtime type, and the newer offer inherits the place in the queue:
        // with speed and income waiting, a new speed offer replaces the first entry and still
        // comes before income.
        for (int i = 0; i < _waiting.Count; i++)
            if (_waiting[i].GetType() == offer.GetType())
            {
                _waiting[i] = offer;
                return;
            }
        if (_waiting.Count >= MaxWaiting) _waiting.RemoveAt(0);
        _waiting.Add(offer);
    }

    protected override void Update()
    {
        // At most one offer is taken per update, and only while the card is closed and no other
        // screen is up.
        if (_open || _waiting.Count == 0 || (IsOtherScreenUp?.Invoke() ?? false)) return;
        var next = _waiting[0];
        // Removed before Show is called, so an offer that Show refuses is dropped instead of being
        // tried again on every update.
        _waiting.RemoveAt(0);
        Show(next, null);
    }

    public void ResetView() => Log.Warning("Init reset view");

    /// <summary>
    /// A missing manager, squad or container counts as no free place.
    /// </summary>
    static bool HasFreePlace() =>
        CharacterManager.Instance?.CurrentCharacter?.Container is { } roster && roster.CanSpawnBoughtWorker();

    public void CharacterOfferView(CharacterOfferData offer)
    {
        if (m_offerDescriptionText is not null)
        {
            m_offerDescriptionText.GameObject.SetActive(true);
            m_offerDescriptionText.Text = OfferTexts.WorkerIncome(offer.CharacterLevel);
        }
        SetView(offer);
        // The level is turned into text once, while the lambda below makes a new AnalyticsParams
        // for each event that asks for one.
        string level = offer.CharacterLevel.ToString(CultureInfo.InvariantCulture);
        InitButtons(RewardType.CharacterOffer, () => GiveCharacterReward(offer), offer, () => new AnalyticsParams().Set("character_level", level));
    }

    public void IncomeOfferView(IncomeOfferData offer)
    {
        SetView(offer);
        InitButtons(RewardType.IncomeOffer, () => GiveInComeOfferReward(offer, null), offer, null);
    }

    public void SpeedOfferView(SpeedOfferData offer)
    {
        SetView(offer);
        InitButtons(RewardType.SpeedOffer, () => GiveSpeedOfferReward(offer, null), offer, null);
    }

    public void AutoTapOfferView(AutoTapOfferData offer)
    {
        SetView(offer);
        InitButtons(RewardType.AutoTapOffer, () => GiveAutoTap(offer), offer, null);
    }

    void SetView(OfferData offer)
    {
        if (m_offerText is not null) m_offerText.Text = OfferTexts.ScreenText(offer);
        if (m_offerImage is not null) m_offerImage.SpriteKey = OfferTexts.ScreenSprite(offer);
    }

    /// <summary>
    /// Both listeners capture the offer they were made for and compare it with _current, because a
    /// video can end after the card has hidden or moved on to another offer. parameters may be
    /// null, and then the events carry none.
    /// </summary>
    public void InitButtons(RewardType type, Action grant, OfferData offer, Func<AnalyticsParams>? parameters)
    {
        SetButtonsInteractable(true);
        // The three callbacks are start, failure and success. Start locks both buttons so the
        // offer cannot be declined or claimed again during the video, and failure unlocks them
        // only if the same offer is still on the card.
        m_claimButton?.OnClick.SetListener(() =>
        {
            var facade = AdUtility.Exists ? AdUtility.Instance : null;
            // Without a facade the press does nothing and the card stays open, so the player can
            // still decline.
            if (facade is null) return;
            // Each answer checks that this offer is still the one on the card.
            facade.DisplayRewarded(type,
                () => SetButtonsInteractable(false),
                () => { if (_current == offer) SetButtonsInteractable(true); },
                () =>
                {
                    if (_current != offer || !_open)
                    {
                        Log.Warning("[OFFER] A video ended after its offer left the screen; nothing is granted.");
                        return;
                    }
                    GiveReward(offer, grant);
                },
                parameters?.Invoke());
        });
        m_loseItButton?.OnClick.SetListener(() =>
        {
            if (_current != offer) return;
            KovaEvent.OfferRejected(parameters?.Invoke());
            // Hide sets _current to null, but the captured offer remains valid for the side panel.
            OnHide();
            Side?.AddOfferButton(offer);
        });
    }

    void SetButtonsInteractable(bool on)
    {
        if (m_claimButton is not null) m_claimButton.Interactable = on;
        if (m_loseItButton is not null) m_loseItButton.Interactable = on;
    }

    void GiveReward(OfferData offer, Action grant)
    {
        // The side button is added before the grant because a boost without a play clock ends
        // inside grant() and calls OnTrigger on that button.
        Side?.AddOfferButton(offer);
        SetButtonsInteractable(true);
        grant();
        OfferManager.RaiseClaimed(offer);
        // Hiding comes last because it releases the pause: the boost is registered while play is
        // still halted by the card.
        OnHide();
    }

    public void OnHide() => Hide();

    /// <summary>
    /// May be called when nothing is shown, since Resume acts only if this card holds a pause.
    /// </summary>
    public override void Hide()
    {
        _open = false;
        _current = null;
        base.Hide();
        Resume();
    }

    /// <summary>
    /// A card that is switched off without Hide still gives up its pause; after a normal Hide this
    /// does nothing.
    /// </summary>
    protected override void OnDisable() => Resume();

    void Resume()
    {
        if (!_paused) return;
        // Cleared before the call, so a nested Hide or OnDisable cannot unpause a second time.
        _paused = false;
        GameManager.Instance?.UnpauseGamePlay();
    }

    // Granting: the screen's claim and the side buttons both come here.

    public static void GiveCharacterReward(CharacterOfferData offer)
    {
        var roster = CharacterManager.Instance?.CurrentCharacter?.Container;
        // Checked again here because the squad may have filled up since the card was shown, and
        // the side buttons come here without passing through Show.
        if (roster is null || !roster.CanSpawnBoughtWorker())
        {
            Log.Warning("[OFFER] " + NoPlaceText);
            return;
        }
        // The level is held between 0 and MaxLevel: an offer for MaxLevel + 1 spawns a worker of
        // MaxLevel.
        var worker = roster.SpawnCharacter(Math.Clamp(offer.CharacterLevel, 0, GameConstants.MaxLevel),
            roster.m_spawningAreaController?.GetFreeStandingArea(true), false, null, false);
        if (worker is null) return;
        CharacterManager.Instance?.CurrentCharacter?.UpdateAnimSpeed();
        OfferManager.RaiseGranted(offer);
    }

    public static void GiveSpeedOfferReward(SpeedOfferData offer, Action? onFinish)
    {
        var manager = OfferManager.Instance;
        if (manager is null) return;
        // Kept in a local so that the switch-off reaches the same upgrade controller that received
        // the bonus, even if the current squad has changed by then. The income boost does the
        // same.
        var bonuses = CharacterManager.Instance?.CurrentCharacter?.m_upgradeController;
        manager.ActivateSpeedBooster(true, offer, bonuses);
        // The button is passed as a lookup, not as an object, so each update reads the one the
        // side panel holds at that moment.
        RunBoost(manager, offer, offer.Duration, "[TIME_OFFER] Speed remaining {0} sec", side => side?.SpeedOfferButton,
            () => manager.ActivateSpeedBooster(false, offer, bonuses), onFinish);
    }

    public static void GiveInComeOfferReward(IncomeOfferData offer, Action? onFinish)
    {
        var manager = OfferManager.Instance;
        if (manager is null) return;
        var bonuses = CharacterManager.Instance?.CurrentCharacter?.m_upgradeController;
        manager.ActivateIncomeBooster(true, offer, bonuses);
        RunBoost(manager, offer, offer.Duration, "[TIME_OFFER] Income remaining {0} sec", side => side?.IncomeOfferButton,
            () => manager.ActivateIncomeBooster(false, offer, bonuses), onFinish);
    }

    public static void GiveAutoTap(AutoTapOfferData offer) => GiveAutoTap(offer, null);

    public static void GiveAutoTap(AutoTapOfferData offer, Action? onFinish)
    {
        var manager = OfferManager.Instance;
        if (manager is null) return;
        manager.ActivateAutoTap(true);
        RunBoost(manager, offer, offer.Duration, "[TIME_OFFER] Auto tap remaining {0} sec", side => side?.AutoTapOfferButton,
            () => manager.ActivateAutoTap(false), onFinish);
    }

    /// <summary>A boost's task on the play clock: the fill drains with it, and its end runs once, on time or at a clock reset.</summary>
    static void RunBoost(OfferManager manager, OfferData offer, float duration, string remainingLog,
        Func<OfferSideUIController?, OfferSideButtonController?> button, Action switchOff, Action? onFinish)
    {
        // Clock and side panel are fetched once and used for the whole boost; either may be null.
        var clock = TimeManager.Exists ? TimeManager.Instance : null;
        var side = UiManager.Exists ? UiManager.Get<OfferSideUIController>() : null;
        var task = new TimeTask { period = OfferRules.GrantedSeconds(duration) };
        bool ended = false;
        // Declared before it is assigned because the lambda passes itself to UntrackBoost.
        Action? end = null;
        end = () =>
        {
            // The end can be called both by the clock task and through the manager that tracks it.
            // The first call wins, so the boost is switched off and onFinish runs only once.
            if (ended) return;
            ended = true;
            manager.UntrackBoost(end!);
            clock?.RemoveTimeTask(task);
            button(side)?.OnTrigger();
            switchOff();
            onFinish?.Invoke();
        };
        task.onUpdate = seconds =>
        {
            // The fill is the share of the offer's duration: 15 seconds of 60 gives 0.25. A
            // duration of zero gives 0 instead of a division by zero.
            button(side)?.UpdateFillImageNormalized(duration > 0f ? seconds / duration : 0f);
            // The level is tested first to avoid formatting a string on every update when debug
            // logging is off.
            if (Log.MinimumLevel <= LogLevel.Debug) Log.Debug(string.Format(CultureInfo.InvariantCulture, remainingLog, seconds));
        };
        task.onTrigger = end;
        // Tracked before anything can call end, so that the matching UntrackBoost has an entry to
        // remove.
        manager.TrackBoost(end);
        OfferManager.RaiseGranted(offer);
        if (clock is null)
        {
            Log.Warning("[OFFER] No play clock; the boost ends at once.");
            // With no clock nothing would ever trigger the task, and the bonus already switched on
            // would stay on.
            end();
            return;
        }
        clock.AddTimeTask(task);
    }
}
