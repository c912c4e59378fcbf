using System.Globalization;
using Haulers.Offers;
using Haulers.Platform;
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

    double _offerSeenAt = -1;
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
        if (now - _offerSeenAt < OfferThinkSeconds) return;
        if (offer.m_claimButton is { } claim && claim.Click())
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"autoplay t={now:0.0}s offer claimed: {offer.Current?.GetType().Name}"));
            _offerSeenAt = double.PositiveInfinity;
        }
    }

    void TakeSideBoost(double now)
    {
        if (now - _lastSideAt < SideButtonEvery) return;
        var side = UiManager.Get<OfferSideUIController>();
        if (side is null || !side.IsShown) return;
        foreach (var b in new[] { side.SpeedOfferButton, side.IncomeOfferButton, side.AutoTapOfferButton, side.CharacterOfferButton })
        {
            if (b is null || !b.GameObject.ActiveInHierarchy || b.IsFillShown) continue;
            if (b.m_button?.Button is not { } button || !button.Click()) continue;
            _lastSideAt = now;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"autoplay t={now:0.0}s side offer taken: {b.m_offerText?.Text}"));
            return;
        }
    }
}
