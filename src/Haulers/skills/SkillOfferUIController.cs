using Haulers.Core;
using Haulers.Monetization;
using Haulers.Platform.Foundation;
using Haulers.UI;

namespace Haulers.Skills;

/// <summary>
/// The skill offer at the start of some levels: two cards to pick one from, or a rewarded video to
/// take both. The leaderboard, the upgrade panel and the top bar step aside while it is up.
/// </summary>
public sealed class SkillOfferUIController : OfferCanvasController
{
    public SkillButtonComponent[] m_components = [];
    public KovaRewardedButton? m_claimAllButton;
    /// <summary>Hides (false) or shows (true) the screens that step aside for the offer: leaderboard, upgrade panel, top bar.</summary>
    public Action<bool>? SetOtherScreensVisible;

    readonly Action<Skill> _onClick;
    readonly Action _claimAll;
    readonly Action _claimFailed;
    bool _open;

    public SkillOfferUIController()
    {
        _onClick = OnClick;
        _claimAll = ClaimAll;
        _claimFailed = () => { };
    }

    public bool IsOpen => _open;
    public bool IsClaimAllShown => m_claimAllButton?.GameObject.ActiveSelf ?? false;

    public void Show(Skill[] skills)
    {
        HideOtherUIs();
        for (int i = 0; i < skills.Length && i < m_components.Length; i++)
        {
            m_components[i].Init(skills[i]);
            m_components[i].IsBlocked = IsClaimAllPlaying;
        }
        DeSubscribe();
        Subscribe();
        InitRewardedButton();
        _open = true;
        SetCardsInteractable(true);
        base.Show(null);
    }

    public void HideOtherUIs() => SetOtherScreensVisible?.Invoke(false);

    public void ShowOtherUIs() => SetOtherScreensVisible?.Invoke(true);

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
        bool everInterstitial = AdUtility.LifeTimeFirstInterShowed();
        m_claimAllButton.GameObject.SetActive(everInterstitial);
        if (!everInterstitial) return;
        m_claimAllButton.Init(RewardType.SkillOffer, _claimAll, _claimFailed);
    }

    /// <summary>While the take-both video plays a card tap would take a third level-up.</summary>
    static bool IsClaimAllPlaying() => AdUtility.Exists && AdUtility.Instance!.PendingType == RewardType.SkillOffer;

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
