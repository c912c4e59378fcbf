namespace Haulers.Skills;

/// <summary>One skill's event hub; the panel button follows its skill through these alone.</summary>
public sealed class SkillEvents
{
    public event Action? OnCast;
    public event Action<int>? OnLevelUp;
    public event Action? OnSkillDisable;
    public event Action? OnCastEnd;
    public event Action? OnCooldownEnd;
    /// <summary>Remaining fraction of the cast, once a second.</summary>
    public event Action<float>? OnSkillUpdate;
    /// <summary>Remaining fraction of the cooldown, once a second.</summary>
    public event Action<float>? OnCooldownUpdate;
    public event Action<SkillUIItem>? OnGradeUp;

    internal void Cast() => OnCast?.Invoke();
    internal void LevelUp(int level) => OnLevelUp?.Invoke(level);
    internal void SkillDisable() => OnSkillDisable?.Invoke();
    internal void CastEnd() => OnCastEnd?.Invoke();
    internal void CooldownEnd() => OnCooldownEnd?.Invoke();
    internal void SkillUpdate(float ratio) => OnSkillUpdate?.Invoke(ratio);
    internal void CooldownUpdate(float ratio) => OnCooldownUpdate?.Invoke(ratio);
    internal void GradeUp(SkillUIItem item) => OnGradeUp?.Invoke(item);
}
