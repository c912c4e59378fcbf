using Haulers.Platform.Assets;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
using Haulers.UI;

namespace Haulers.Skills;

/// <summary>One card of the skill offer: the skill's picture, name and what it does, and its claim button.</summary>
public sealed class SkillButtonComponent : Behaviour
{
    public event Action<Skill>? OnClick;

    public Image? m_skillImage;
    public TextLabel? m_skillExplanation;
    public TextLabel? m_skillName;
    public Button? m_claimButton;

    Skill? _skill;

    /// <summary>When it answers true a tap does nothing (the offer's take-both video is playing).</summary>
    public Func<bool>? IsBlocked;

    public Skill? Skill => _skill;
    /// <summary>What the last tap on this card gave (the income skill stands in for one no longer available).</summary>
    public Skill? LastPicked { get; private set; }

    public void Init(Skill skill)
    {
        _skill = skill;
        LastPicked = null;
        var ui = skill.UIItem;
        if (m_skillExplanation is not null) m_skillExplanation.Text = ui.SkillExplanation;
        if (m_skillName is not null) m_skillName.Text = ui.SkillName;
        if (m_skillImage is not null) m_skillImage.SpriteKey = ui.Sprite?.Name;
        InitButton(skill);
    }

    public void InitButton(Skill skill) => m_claimButton?.OnClick.SetListener(() =>
    {
        if (IsBlocked?.Invoke() == true) return;
        var picked = OnClicked();
        if (picked is not null) OnClick?.Invoke(picked);
    });

    /// <summary>Levels up and casts the card's skill (or the income skill, when the card's can no longer be taken).</summary>
    public Skill? OnClicked()
    {
        if (_skill is null) return null;
        var picked = SkillManager.Exists ? SkillManager.Instance!.ResolvePick(_skill) : _skill;
        LastPicked = picked;
        picked.OnSkillSelected();
        UiManager.Get<SkillActivePanelController>()?.AddSkill(picked);
        return picked;
    }

    public void SetInteractable(bool on)
    {
        if (m_claimButton is not null) m_claimButton.Interactable = on;
    }
}
