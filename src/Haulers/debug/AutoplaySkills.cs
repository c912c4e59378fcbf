using System.Globalization;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Services;
using Haulers.Skills;
using Haulers.UI;

namespace Haulers.Debugging;

/// <summary>
/// The skill half of the headless player: a moment after a skill offer opens it presses a card
/// (a skill it does not own yet first, else the lower level), and it presses each panel button as
/// soon as its skill is ready again.
/// </summary>
public sealed class AutoplaySkills : Behaviour
{
    public const float OfferThinkSeconds = 1f;
    const float PanelCheckSeconds = 0.5f;

    double _offerSeenAt = -1;
    double _nextPanelCheck;
    int _picks;

    public int Picks => _picks;

    protected override void Update()
    {
        double now = Scene.Time.TimeSinceStart;
        PickOffer(now);
        if (now < _nextPanelCheck) return;
        _nextPanelCheck = now + PanelCheckSeconds;
        CastReady();
    }

    void PickOffer(double now)
    {
        var offer = UiManager.Exists ? UiManager.Get<SkillOfferUIController>() : null;
        if (offer is null || !offer.IsOpen)
        {
            _offerSeenAt = -1;
            return;
        }
        if (_offerSeenAt < 0) _offerSeenAt = now;
        if (now - _offerSeenAt < OfferThinkSeconds) return;
        SkillButtonComponent? best = null;
        foreach (var card in offer.m_components)
            if (card.Skill is { } s && (best?.Skill is not { } b || Score(s) < Score(b))) best = card;
        if (best?.m_claimButton is not { } button || !button.Click()) return;
        _picks++;
        Span<char> text = stackalloc char[AutoplayLog.Room];
        var picked = best.LastPicked?.SkillType.ToString();
        if (text.TryWrite(CultureInfo.InvariantCulture, $"skill picked: {picked}", out int n)) AutoplayLog.Report(now, text[..n]);
        else AutoplayLog.Report(now, "skill picked: " + picked);
    }

    // A skill not owned yet comes first, then the lower level; the payment only when nothing else is on offer.
    static int Score(Skill s) => s.SkillType == SkillType.Income ? 100 : s.GetLevel();

    static void CastReady()
    {
        var panel = UiManager.Exists ? UiManager.Get<SkillActivePanelController>() : null;
        if (panel is null || !panel.IsShown) return;
        var buttons = panel.Buttons;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b.CurrentSkill?.State == SkillState.Ready && b.IsClaimable) b.m_claimButton?.Click();
        }
    }
}
