using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Tweening;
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

    /// <summary>Makes a panel button under the given column.</summary>
    public Func<Transform, SkillActiveButtonController>? mActiveButtonTemplate;
    public VerticalLayoutGroup? m_rightLayout;
    public VerticalLayoutGroup? m_leftLayout;

    readonly List<Skill> _skills = new();
    readonly List<SkillActiveButtonController> _buttons = new();
    // Built while the game loads and kept off between runs: building one is about 0.4 ms, on the tick of a pick or a new run.
    readonly List<SkillActiveButtonController> _spares = new();

    public IReadOnlyList<Skill> SkillsShown => _skills;
    public IReadOnlyList<SkillActiveButtonController> Buttons => _buttons;
    public int SpareCount => _spares.Count;

    /// <summary>Builds, switched off, the buttons still missing for <paramref name="count"/> skills on the panel at once.</summary>
    public void Prepare(int count)
    {
        if (mActiveButtonTemplate is null) return;
        while (_buttons.Count + _spares.Count < count)
        {
            var spare = mActiveButtonTemplate(Transform);
            Shelve(spare);
        }
    }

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
        SkillActiveButtonController button;
        if (_spares.Count > 0)
        {
            button = _spares[^1];
            _spares.RemoveAt(_spares.Count - 1);
            button.Transform.SetParent(layout.Transform, false);
            button.GameObject.SetActive(true);
        }
        else
        {
            button = mActiveButtonTemplate(layout.Transform);
        }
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
            if (b.m_claimButton is { } claim)
            {
                claim.Transform.DOKill(true);
                claim.Transform.LocalScale = Vector3.One;
            }
            Shelve(b);
        }
        _buttons.Clear();
        _skills.Clear();
    }

    void Shelve(SkillActiveButtonController button)
    {
        // Off before it leaves the panel: a spare is neither drawn nor counted by a column.
        button.GameObject.SetActive(false);
        button.Transform.SetParent(Transform, false);
        _spares.Add(button);
    }
}
