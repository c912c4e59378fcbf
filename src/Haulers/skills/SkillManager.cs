using Haulers.Core;
using Haulers.Levels;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.UI;
using Haulers.Utility;

namespace Haulers.Skills;

/// <summary>
/// The skills' registry: gives each skill its tuning, builds the skill panel at start-up, offers two
/// skills when a level asks for it, and ends every running skill when the play clock is reset.
/// </summary>
public sealed class SkillManager : MonoSingleton<SkillManager>
{
    /// <summary>The level index whose offer was last taken, so a quit and restart does not offer it again.</summary>
    public const string OfferTakenKey = "skill_offer_taken_level";

    public SkillHolderSO? SkillHolderSo;

    readonly SkillDatastore _datastore = new();
    bool _remoteEnable;

    public bool IsEnabled => _remoteEnable;
    public SkillDatastore Datastore => _datastore;

    protected override void Awake()
    {
        SkillHolderSo ??= SkillHolderSO.CreateDefault();
        _remoteEnable = RemoteConfigUtility.GetInstance().GetRemoteWithKey(RemoteKey.SKILL_ENABLE, true, true);
        if (!_remoteEnable) return;
        _datastore.Init();
        foreach (var record in _datastore.RemoteList)
        {
            var skill = GetSkill(record.Type);
            if (skill is null) Log.Warning($"[Skill] No skill of type {record.Type} in the skill holder; its record is unused.");
            else if (skill.IsInitialized) Log.Warning($"[Skill] A second record for {record.Type} is ignored.");
            else skill.Init(record);
        }
    }

    protected override void OnEnable() => TimeManager.OnClockReset += OnClockReset;
    protected override void OnDisable() => TimeManager.OnClockReset -= OnClockReset;

    public IEnumerable<Skill> Skills
    {
        get
        {
            foreach (var so in SkillHolderSo?.Skills ?? [])
                if (so?.Skill is { } s) yield return s;
        }
    }

    /// <summary>Start-up: the panel gets a button for every active skill picked at least once.</summary>
    public void Initialize()
    {
        var panel = UiManager.Get<SkillActivePanelController>();
        if (panel is null) return;
        var picked = new List<Skill>();
        int active = 0;
        if (_remoteEnable)
            foreach (var s in Skills)
            {
                if (s.IsActiveSkill()) active++;
                if (s.IsInitialized && s.GetLevel() >= 0) picked.Add(s);
            }
        panel.Show(picked, null);
        panel.Prepare(active);
    }

    public void ShowOffer(GroupSerializable level)
    {
        if (!_remoteEnable || level is null) return;
        var entry = level.GetSkillOffer();
        if (entry is null) return;
        int index = GameManager.Instance?.GetLevelIndex() ?? 0;
        if (PlayerPrefs.HasKey(OfferTakenKey) && PlayerPrefs.GetInt(OfferTakenKey, -1) == index) return;
        ShowOffers(entry.SkillTypes?.ToArray() ?? []);
    }

    public void ShowOffers(SkillType[] types)
    {
        if (!_remoteEnable || types is null || types.Length != 2) return;
        var skills = new Skill[2];
        for (int i = 0; i < 2; i++)
        {
            var s = OfferSide(types[i]);
            if (s is null)
            {
                Log.Warning($"[Skill] The offer of {types[0]} and {types[1]} has no skill to show; it is skipped.");
                return;
            }
            skills[i] = s;
        }
        var screen = UiManager.Get<SkillOfferUIController>();
        if (screen is null) return;
        // A refused show after the other screens were hidden would leave them hidden for the run.
        if (UiManager.Instance is { } ui && !ui.IsUiEnabled(screen)) return;
        screen.Show(skills);
    }

    /// <summary>The skill a side of an offer shows: the named one while it may be offered, else the income skill.</summary>
    Skill? OfferSide(SkillType type)
    {
        var s = GetSkill(type);
        if (s is { IsInitialized: true } && s.IsSkillOfferEnable()) return s;
        var income = GetSkill(SkillType.Income);
        return income is { IsInitialized: true } ? income : null;
    }

    /// <summary>At the pick: the card's skill, or the income skill when the card's can no longer be taken.</summary>
    public Skill ResolvePick(Skill picked)
    {
        if (picked.IsSkillOfferEnable()) return picked;
        var income = GetSkill(SkillType.Income);
        if (income is not { IsInitialized: true }) return picked;
        Log.Info($"[Skill] {picked.SkillType} can no longer be taken; the pick gives {SkillType.Income}.");
        return income;
    }

    public void MarkOfferTaken() => PlayerPrefs.SetInt(OfferTakenKey, GameManager.Instance?.GetLevelIndex() ?? 0);

    public SkillSO? GetSkillSO(SkillType type)
    {
        foreach (var so in SkillHolderSo?.Skills ?? [])
            if (so?.Skill is { } s && s.SkillType == type) return so;
        return null;
    }

    public Skill? GetSkill(SkillType type) => GetSkillSO(type)?.Skill;

    void OnClockReset()
    {
        foreach (var s in Skills) s.ResetCast();
    }
}
