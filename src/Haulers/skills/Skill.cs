using Haulers.Platform.Assets;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Services;
using Haulers.Squad;
using Haulers.Utility;
using Haulers.Workers;

namespace Haulers.Skills;

/// <summary>
/// A timed boost: picked from offers to level it up, cast for a duration, then cooling down, all on
/// the play clock. A skill holds at most one task on the clock; a new cast replaces a running cooldown.
/// </summary>
public abstract class Skill
{
    static readonly SkillEffect NoEffect = new();

    SkillUIItem? _uiItem;
    protected SkillRemoteSerializable? _remoteSerializable;
    protected SkillPref? _prefData;
    protected TimeTask? _currentTask;
    protected bool _enable;

    // One task object of each kind for the skill's life, so casting allocates nothing.
    readonly TimeTask _durationTask = new();
    readonly TimeTask _cooldownTask = new();
    int _castDuration = 1;
    int _castCooldown = 1;

    protected Skill()
    {
        _durationTask.onTrigger = OnSkillEnd;
        _durationTask.onUpdate = OnSkillUpdate;
        _cooldownTask.onTrigger = CooldownTriggered;
        _cooldownTask.onUpdate = OnCooldownUpdate;
    }

    public SkillEvents Events { get; } = new();

    public abstract SkillType SkillType { get; protected set; }

    /// <summary>The icon's key in the sprite store.</summary>
    protected abstract string _spriteKey { get; set; }

    public string SpriteKey => _spriteKey;

    public bool IsInitialized => _remoteSerializable is not null;
    public SkillRemoteSerializable? Remote => _remoteSerializable;

    public SkillState State =>
        _currentTask is null || !IsOnClock(_currentTask) ? SkillState.Ready
        : _currentTask == _durationTask ? SkillState.Active
        : SkillState.CoolingDown;

    /// <summary>Whether a plain (not rewarded) cast would be taken now.</summary>
    public bool IsEnabled => _enable;

    public virtual void Init(SkillRemoteSerializable remote)
    {
        _remoteSerializable = remote;
        _prefData = new SkillPref(SkillType);
        _enable = true;
    }

    public int GetLevel() => (_prefData ??= new SkillPref(SkillType)).GetLevel();

    public void ChangePrefLevel(int level) => (_prefData ??= new SkillPref(SkillType)).SetPref(level);

    public SkillEffect GetValue()
    {
        var effects = _remoteSerializable?.Effects;
        if (effects is null || effects.Count == 0) return NoEffect;
        return effects[Math.Clamp(GetLevel(), 0, effects.Count - 1)] ?? NoEffect;
    }

    /// <summary>The index of the first grade threshold above the level; the last grade past them all.</summary>
    public int GetGrade()
    {
        var levels = _remoteSerializable?.GradeUpLevels;
        if (levels is null) return -1;
        int level = GetLevel();
        for (int i = 0; i < levels.Count; i++)
            if (levels[i] > level) return i;
        return levels.Count - 1;
    }

    public bool IsActiveSkill() => _remoteSerializable?.IsActive ?? false;

    public virtual bool IsSkillOfferEnable() => GetLevel() < (_remoteSerializable?.GradeUpLevels.Count ?? 0);

    /// <summary>An offer pick: level up, then cast without a video.</summary>
    public void OnSkillSelected()
    {
        LevelUpSkill();
        CastSkill(false);
    }

    public virtual void LevelUpSkill()
    {
        SkillAnalytics.SkillLeveledUp(this);
        int grade = GetGrade();
        ChangePrefLevel(GetLevel() + 1);
        Events.LevelUp(GetLevel());
        if (GetGrade() > grade) Events.GradeUp(GetUI());
    }

    public virtual void CastSkill(bool isRewarded)
    {
        SkillAnalytics.SkillCasted(this);
        _enable = false;
        if (isRewarded) OnCooldownEnd();
        AddTask(GetSkillTimeTask());
        Events.Cast();
    }

    protected void AddTask(TimeTask task)
    {
        var clock = Clock;
        if (_currentTask is not null) clock?.RemoveTimeTask(_currentTask);
        _currentTask = task;
        if (clock is null) Log.Warning($"[Skill] {SkillType} has no play clock; its timer does not run.");
        clock?.AddTimeTask(task);
    }

    protected TimeTask GetSkillTimeTask()
    {
        _castDuration = Math.Max(1, GetValue().Duration);
        _castCooldown = Math.Max(1, GetValue().Cooldown);
        _durationTask.period = _castDuration;
        return _durationTask;
    }

    protected TimeTask GetCooldownTask()
    {
        _cooldownTask.period = _castCooldown;
        return _cooldownTask;
    }

    public virtual void OnSkillEnd()
    {
        SkillAnalytics.SkillEnd(this);
        AddTask(GetCooldownTask());
        Events.CastEnd();
    }

    void CooldownTriggered()
    {
        _currentTask = null;
        OnCooldownEnd();
    }

    public void OnCooldownEnd()
    {
        _enable = true;
        Events.CooldownEnd();
    }

    // The ratios use the times of the cast under way, so a level-up mid-cast cannot push them past 1.
    public virtual void OnSkillUpdate(int second) => Events.SkillUpdate(Math.Clamp(second / (float)_castDuration, 0f, 1f));

    public virtual void OnCooldownUpdate(int second) => Events.CooldownUpdate(Math.Clamp(second / (float)_castCooldown, 0f, 1f));

    /// <summary>Remaining fraction of the current cast or cooldown, for a view made part-way through.</summary>
    public float RemainingRatio
    {
        get
        {
            var clock = Clock;
            if (_currentTask is null || clock is null || !clock.Contains(_currentTask)) return 0f;
            double left = _currentTask.triggerTime - clock.GetTotalSeconds();
            int whole = left <= 0 ? 0 : (int)left;
            return Math.Clamp(whole / (float)(_currentTask == _durationTask ? _castDuration : _castCooldown), 0f, 1f);
        }
    }

    /// <summary>
    /// The play clock was reset (a new run): a running cast takes its effect away without the usual
    /// end, and the skill is ready again.
    /// </summary>
    public void ResetCast()
    {
        var state = State;
        if (state == SkillState.Active) RemoveEffect();
        if (_currentTask is not null) Clock?.RemoveTimeTask(_currentTask);
        _currentTask = null;
        bool wasReady = state == SkillState.Ready && _enable;
        _enable = true;
        if (!wasReady) Events.CooldownEnd();
    }

    /// <summary>Takes away what a cast put on the squad; nothing for skills that leave nothing.</summary>
    protected virtual void RemoveEffect() { }

    public SkillUIItem GetUI()
    {
        _uiItem ??= new SkillUIItem();
        _uiItem.Sprite = GetSkillSprite();
        _uiItem.SkillExplanation = GetExplanation();
        _uiItem.SkillName = GetName();
        return _uiItem;
    }

    public SkillUIItem UIItem => GetUI();

    public virtual Sprite? GetSkillSprite() => SpriteStore?.GetSprite(_spriteKey);

    public abstract string GetExplanation();
    public abstract string GetName();

    protected static SpriteStoreSO? SpriteStore
    {
        get
        {
            try { return SpriteStoreSO.Instance; }
            catch (InvalidOperationException) { return null; }
        }
    }

    static TimeManager? Clock => Scene.HasCurrent && TimeManager.Exists ? TimeManager.Instance : null;

    static bool IsOnClock(TimeTask task) => Clock?.Contains(task) ?? false;

    /// <summary>The player's squad's skill controller.</summary>
    public static SquadSkillController? GetSkillController() => UserSquad?.GetComponent<SquadSkillController>();

    protected static SquadUserController? UserSquad =>
        Scene.HasCurrent && CharacterManager.Exists ? CharacterManager.Instance!.CurrentCharacter : null;
}
