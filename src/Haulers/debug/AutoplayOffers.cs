using System.Globalization;
using Haulers.Offers;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
using Haulers.UI;

namespace Haulers.Debugging;

/// <summary>
/// The offer half of the headless player: a moment after an offer card opens it claims it, and now and then
/// it takes a kept boost again from a side button whose boost is not running.
/// </summary>
public sealed class AutoplayOffers : Behaviour
{
    public const float OfferThinkSeconds = 1f;
    public const double SideButtonEvery = 90;
    public const double GiveUpSeconds = 6;

    double _offerSeenAt = -1;
    double _nextTry;
    double _lastSideAt;

    protected override void Update()
    {
        double now = Scene.Time.TimeSinceStart;
        var offer = UiManager.Exists ? UiManager.Get<OfferUIController>() : null;
        if (offer is null) return;
        if (!offer.IsOpen)
        {
            _offerSeenAt = -1;
            TakeSideBoost(now);
            return;
        }
        if (_offerSeenAt < 0) _offerSeenAt = now;
        double waited = now - _offerSeenAt;
        if (waited < OfferThinkSeconds || now < _nextTry) return;
        _nextTry = now + OfferThinkSeconds;
        // A video that is not ready leaves the card up; after a few tries the bot lets the offer go, as a player would.
        if (waited >= GiveUpSeconds && offer.m_loseItButton is { Interactable: true } loseIt)
        {
            Report(now, "offer let go: ", offer.Current?.GetType().Name);
            loseIt.Click();
            return;
        }
        if (offer.m_claimButton is not { Interactable: true } claim) return;
        Report(now, "offer claim pressed: ", offer.Current?.GetType().Name);
        claim.Click();
    }

    void TakeSideBoost(double now)
    {
        if (now - _lastSideAt < SideButtonEvery) return;
        var side = UiManager.Get<OfferSideUIController>();
        if (side is null || !side.IsShown) return;
        // In this order, without an array made at each look.
        if (!TryTake(now, side.SpeedOfferButton) && !TryTake(now, side.IncomeOfferButton) && !TryTake(now, side.AutoTapOfferButton))
            TryTake(now, side.CharacterOfferButton);
    }

    bool TryTake(double now, OfferSideButtonController? b)
    {
        if (b is null || !b.GameObject.ActiveInHierarchy || b.IsFillShown) return false;
        if (b.m_button?.Button is not { } button || !button.Click()) return false;
        _lastSideAt = now;
        Report(now, "side offer taken: ", b.m_offerText is { } label ? label.Chars : default);
        return true;
    }

    static void Report(double now, string what, ReadOnlySpan<char> detail)
    {
        Span<char> text = stackalloc char[AutoplayLog.Room];
        if (text.TryWrite(CultureInfo.InvariantCulture, $"{what}{detail}", out int n)) AutoplayLog.Report(now, text[..n]);
        else AutoplayLog.Report(now, what + detail.ToString());
    }
}
