using Haulers.Core;
using Haulers.Economy;
using Haulers.Monetization;
using Haulers.Platform;
using Haulers.UI;

namespace Haulers.Skills;

/// <summary>
/// The skill offer at the start of some levels: two cards to pick one from, or a rewarded video to
/// take both. The leaderboard, the upgrade panel and the top bar step aside while it is up.
/// </summary>
public sealed class SkillOfferUIController : OfferCanvasController
{
    public SkillButtonComponent[] m_components = [];
    public Button? m_claimAllButton;
    /// <summary>The screens that step aside while the offer is up (leaderboard, upgrade panel, top bar).</summary>
    public Func<IEnumerable<CanvasController?>>? OtherScreens;

    readonly Action<Skill> _onClick;
    bool _open;
    bool _claimPending;

    public SkillOfferUIController() => _onClick = OnClick;

    public bool IsOpen => _open;
    public bool IsClaimAllShown => m_claimAllButton?.GameObject.ActiveSelf ?? false;

    public void Show(Skill[] skills)
    {
        HideOtherUIs();
        for (int i = 0; i < skills.Length && i < m_components.Length; i++) m_components[i].Init(skills[i]);
        DeSubscribe();
        Subscribe();
        InitRewardedButton();
        _open = true;
        _claimPending = false;
        SetCardsInteractable(true);
        base.Show(null);
    }

    public void HideOtherUIs()
    {
        foreach (var s in OtherScreens?.Invoke() ?? []) s?.Hide();
    }

    public void ShowOtherUIs()
    {
        foreach (var s in OtherScreens?.Invoke() ?? []) s?.Show(null);
    }

    public void Subscribe()
    {
        foreach (var c in m_components) c.OnClick += _onClick;
    }

    public void DeSubscribe()
    {
        foreach (var c in m_components) c.OnClick -= _onClick;
    }

    public void InitRewardedButton()
    {
        if (m_claimAllButton is null) return;
        bool everInterstitial = IncrementalButtonModeManager.IsFirstInterstitialShown?.Invoke() ?? false;
        m_claimAllButton.GameObject.SetActive(everInterstitial);
        if (!everInterstitial) return;
        m_claimAllButton.OnClick.SetListener(() =>
        {
            if (_claimPending || !_open) return;
            _claimPending = true;
            // The cards wait for the video, so a tap meanwhile cannot take a third level-up.
            SetCardsInteractable(false);
            SkillRewarded.Show(RewardType.SkillOffer, null, () =>
            {
                _claimPending = false;
                if (_open) SetCardsInteractable(true);
            }, ClaimAll);
        });
    }

    void OnClick(Skill picked)
    {
        Hide();
        var card0 = m_components.Length > 0 ? m_components[0] : null;
        var card1 = m_components.Length > 1 ? m_components[1] : null;
        var rejected = card0 is not null && card0.LastPicked == picked ? card1?.Skill : card0?.Skill;
        if (rejected is not null) SkillAnalytics.SkillOfferResult(picked, rejected);
        DeSubscribe();
    }

    public void ClaimAll()
    {
        _claimPending = false;
        // A video that ends after the screen closed takes nothing more.
        if (!_open) return;
        DeSubscribe();
        foreach (var c in m_components) c.OnClicked();
        Hide();
    }

    public override void Hide()
    {
        if (_open)
        {
            _open = false;
            if (SkillManager.Exists) SkillManager.Instance!.MarkOfferTaken();
            ShowOtherUIs();
        }
        SetCardsInteractable(false);
        base.Hide();
    }

    void SetCardsInteractable(bool on)
    {
        foreach (var c in m_components) c.SetInteractable(on);
    }
}
