/*
 * Shows one skill as a button and passes clicks on to it. Init paints the skill's present state,
 * subscribes to its events and wires the click; from then on a click only calls CastSkill, and the
 * look changes when the skill's events come back. The end of a cast leads to EnablePassive, the
 * end of a cooldown to EnableActive, and the ticks in between move whichever fill is showing. The
 * skill owns the timing and state, while this class keeps only the reference and the view.
 */
using System.Globalization;
using System.Numerics;
using Haulers.Core;
using Haulers.Economy;
using Haulers.Monetization;
using Haulers.Platform.Assets;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Services;
using Haulers.Platform.Ui;
using Haulers.Platform.Tweening;
namespace Haulers.Skills;

/// <summary>
/// One panel button: the skill's icon and level, a fill that drains while the skill is active,
/// another while it cools down, and during the cooldown a rewarded badge that casts again at once.
/// Every change follows its skill's events.
/// </summary>
public sealed class SkillActiveButtonController : Behaviour
{
    /// <summary>
    /// Peak size of the ready punch; the tween is given only the excess over 1, which is 0.15.
    /// </summary>
    public const float PunchScale = 1.15f;
    public const float PunchSeconds = 0.25f;

    public event Action<Skill>? OnClick;

    public Image? m_skillImage;
    public TextLabel? m_skillLevel;
    public Button? m_claimButton;
    public SkillFillImageComponent? m_passiveFillImage;
    public SkillFillImageComponent? m_activeFillImage;
    public GameObject? m_rewardedImage;
    public KovaRewardedButton? m_rewardedButton;

    Skill? _currentSkill;
    /// <summary>
    /// Gates only the rewarded badge and stays true until Awake reads the remote config. The
    /// cooldown fill is shown either way.
    /// </summary>
    bool _skillRewardedEnable = true;

    /// <summary>
    /// Built once in the constructor, so subscribing and unsubscribing reuse the same delegates
    /// instead of allocating new ones.
    /// </summary>
    readonly Action _enablePassive;
    readonly Action _enableActive;
    readonly Action<float> _updateActive;
    readonly Action<float> _updatePassive;
    readonly Action<int> _setLevelText;
    readonly Action<SkillUIItem> _setSprite;
    readonly Action _rewardedCast;

    public SkillActiveButtonController()
    {
        _enablePassive = EnablePassive;
        _enableActive = EnableActive;
        _updateActive = UpdateActive;
        _updatePassive = UpdatePassive;
        _setLevelText = SetLevelText;
        _setSprite = SetSprite;
        _rewardedCast = RewardedCast;
    }

    public Skill? CurrentSkill => _currentSkill;
    public bool IsRewardedShown => m_rewardedImage?.ActiveSelf ?? false;
    public bool IsClaimable => m_claimButton?.Interactable ?? false;

    protected override void Awake() =>
        _skillRewardedEnable = RemoteConfigUtility.GetInstance().GetRemoteWithKey(RemoteKey.SKILL_ENABLE, true, true);

    /// <summary>
    /// Disabling also forgets the skill, so clicks do nothing until Init or Subscribe binds one
    /// again.
    /// </summary>
    protected override void OnDisable() => DeSubscribe();

    /// <summary>
    /// Subscribe has to precede ShowState: a skill that is cooling down sets up the rewarded
    /// button, which reads the current skill to pick its reward.
    /// </summary>
    public void Init(Skill skill)
    {
        EnableRewardedView(false);
        SetSprite(skill.UIItem);
        SetLevelText(skill.GetLevel());
        Subscribe(skill);
        InitButton();
        ShowState(skill);
    }

    /// <summary>A button made part-way through a cast starts in that cast's look, not the ready look.</summary>
    void ShowState(Skill skill)
    {
        switch (skill.State)
        {
            case SkillState.Active:
                ResetView();
                m_activeFillImage?.GameObject.SetActive(true);
                m_activeFillImage?.ForceFillAmount(skill.RemainingRatio);
                SetClaimable(false);
                break;
            case SkillState.CoolingDown:
                EnablePassive();
                // EnablePassive has just filled the bar to 1, so the true remainder must be set
                // after it. With 6 of 20 seconds left the bar starts at 0.3.
                m_passiveFillImage?.ForceFillAmount(skill.RemainingRatio);
                break;
            default:
                ResetView();
                m_activeFillImage?.GameObject.SetActive(true);
                m_activeFillImage?.ForceFillAmount(1f);
                SetClaimable(true);
                break;
        }
    }

    /// <summary>
    /// Binds to one skill at a time. Another skill is released first, and the same skill again is
    /// ignored, which keeps its handlers from being attached twice.
    /// </summary>
    public void Subscribe(Skill skill)
    {
        if (_currentSkill is not null && _currentSkill != skill) DeSubscribe();
        if (_currentSkill == skill) return;
        _currentSkill = skill;
        var e = skill.Events;
        e.OnCastEnd += _enablePassive;
        e.OnCooldownEnd += _enableActive;
        e.OnSkillUpdate += _updateActive;
        e.OnCooldownUpdate += _updatePassive;
        e.OnLevelUp += _setLevelText;
        e.OnGradeUp += _setSprite;
    }

    public void DeSubscribe()
    {
        if (_currentSkill is not { } skill) return;
        var e = skill.Events;
        e.OnCastEnd -= _enablePassive;
        e.OnCooldownEnd -= _enableActive;
        e.OnSkillUpdate -= _updateActive;
        e.OnCooldownUpdate -= _updatePassive;
        e.OnLevelUp -= _setLevelText;
        e.OnGradeUp -= _setSprite;
        _currentSkill = null;
    }

    public void SetSprite(SkillUIItem item)
    {
        if (m_skillImage is not null) m_skillImage.SpriteKey = item.Sprite?.Name;
    }

    /// <summary>
    /// Stored levels count from 0 and the label from 1, so level 0 reads as 1.
    /// </summary>
    public void SetLevelText(int level)
    {
        m_skillLevel?.ShowWhole(level + 1, "LVL.");
    }

    /// <summary>
    /// The listener looks up the current skill at the moment of the click, so it stays right when
    /// the skill is swapped.
    /// </summary>
    public void InitButton() => m_claimButton?.OnClick.SetListener(() => OnClicked(false));

    /// <summary>
    /// A rewarded cast makes the skill announce its cooldown's end before the new cast goes on the
    /// clock. That runs EnableActive, which brings back the active fill that the coming ticks will
    /// drain.
    /// </summary>
    public void OnClicked(bool isRewarded)
    {
        if (_currentSkill is not { } skill) return;
        skill.CastSkill(isRewarded);
        OnClick?.Invoke(skill);
    }

    public void EnableRewardedView(bool shown)
    {
        m_rewardedButton?.GameObject.SetActive(shown);
        m_rewardedImage?.SetActive(shown);
    }

    public void ResetView()
    {
        EnableRewardedView(false);
        m_activeFillImage?.GameObject.SetActive(false);
        m_passiveFillImage?.GameObject.SetActive(false);
    }

    /// <summary>
    /// The passive fill is switched on before UpdatePassive is called, because that method ignores
    /// a hidden fill. The same call also locks the claim button for the cooldown.
    /// </summary>
    public void EnablePassive()
    {
        ResetView();
        m_passiveFillImage?.GameObject.SetActive(true);
        if (_skillRewardedEnable) InitRewardedButton();
        m_passiveFillImage?.ForceFillAmount(1f);
        UpdatePassive(1f);
    }

    public void InitRewardedButton()
    {
        EnableRewardedView(true);
        // Every type other than Cheerleader, and also a missing skill, gets the scooter reward.
        var type = _currentSkill?.SkillType == SkillType.Cheerleader ? RewardType.CheerleaderSkill : RewardType.ScooterSkill;
        m_rewardedButton?.Init(type, _rewardedCast, null);
    }

    // A video that ends after the cooldown ran out on its own casts nothing more.
    void RewardedCast()
    {
        if (_currentSkill?.State == SkillState.CoolingDown) OnClicked(true);
    }

    public void UpdatePassive(float ratio)
    {
        // A tick that arrives while another look is up must neither move the fill nor lock the
        // button.
        if (m_passiveFillImage is not { } fill || !fill.GameObject.ActiveSelf) return;
        SetClaimable(false);
        fill.UpdateFillAmount(ratio);
    }

    public void EnableActive()
    {
        ResetView();
        m_activeFillImage?.GameObject.SetActive(true);
        m_activeFillImage?.ForceFillAmount(1f);
        UpdateActive(1f);
        // Has to follow UpdateActive, which locks the button on every call; the other way round a
        // ready skill could not be clicked.
        SetClaimable(true);
        if (m_claimButton is { } b)
        {
            // Finishing the old tween and restoring the scale to one keeps quick repeats from
            // punching from an already enlarged size.
            b.Transform.DOKill(true);
            b.Transform.LocalScale = Vector3.One;
            b.Transform.DOPunchScale(new Vector3(PunchScale - 1f), PunchSeconds, 10, 1f);
        }
        EnableRewardedView(false);
    }

    /// <summary>
    /// Drives the drain during a cast and keeps the button locked at each tick. It relies on the
    /// active fill being visible already, as both the ready and the active look leave it.
    /// </summary>
    public void UpdateActive(float ratio)
    {
        if (m_activeFillImage is not { } fill || !fill.GameObject.ActiveSelf) return;
        SetClaimable(false);
        fill.UpdateFillAmount(ratio);
    }

    void SetClaimable(bool on)
    {
        if (m_claimButton is not null) m_claimButton.Interactable = on;
    }
}
