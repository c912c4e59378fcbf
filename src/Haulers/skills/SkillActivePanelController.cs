using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
using Haulers.UI;

namespace Haulers.Skills;

/// <summary>
/// The skill panel that stays up during play: one button per owned active skill, the first two in
/// the right column, every later one in the left.
/// </summary>
public sealed class SkillActivePanelController : CanvasController
{
    public const int RightColumnSize = 2;
    const float NextFrame = 0.001f;

    /// <summary>Makes a panel button under the given column.</summary>
    public Func<Transform, SkillActiveButtonController>? mActiveButtonTemplate;
    public VerticalLayoutGroup? m_rightLayout;
    public VerticalLayoutGroup? m_leftLayout;

    readonly List<Skill> _skills = new();
    readonly List<SkillActiveButtonController> _buttons = new();

    public IReadOnlyList<Skill> SkillsShown => _skills;
    public IReadOnlyList<SkillActiveButtonController> Buttons => _buttons;

    /// <summary>Start-up: the buttons of these skills, in order. A new run rebuilds the panel from scratch.</summary>
    public void Show(IReadOnlyList<Skill> skills, Action? onComplete)
    {
        Clear();
        foreach (var s in skills) AddSkill(s);
        base.Show(onComplete);
    }

    public void AddSkill(Skill skill)
    {
        if (skill is null || !skill.IsActiveSkill() || Contains(skill)) return;
        if (mActiveButtonTemplate is null || GetLayout() is not { } layout)
        {
            Log.Warning("[Skill] The skill panel has no button template or column.");
            return;
        }
        var button = mActiveButtonTemplate(layout.Transform);
        button.Init(skill);
        _skills.Add(skill);
        _buttons.Add(button);
    }

    public bool Contains(Skill skill)
    {
        foreach (var s in _skills)
            if (s.SkillType == skill.SkillType) return true;
        return false;
    }

    public VerticalLayoutGroup? GetLayout() =>
        m_rightLayout is not null && m_rightLayout.Transform.ChildCount < RightColumnSize ? m_rightLayout : m_leftLayout;

    public SkillActiveButtonController? ButtonOf(SkillType type)
    {
        foreach (var b in _buttons)
            if (b.CurrentSkill?.SkillType == type) return b;
        return null;
    }

    void Clear()
    {
        foreach (var b in _buttons)
        {
            b.DeSubscribe();
            // Out of its column now, so the column counts only the buttons that stay.
            b.Transform.SetParent(null, false);
            // Taken apart on the next frame, with the last run's squad: a frame that destroys anything walks every
            // list of the scene (about 0.3 ms late in a run), and the frame that starts a new run is its longest.
            b.GameObject.SetActive(false);
            Scene.Destroy(b.GameObject, NextFrame);
        }
        _buttons.Clear();
        _skills.Clear();
    }
}
