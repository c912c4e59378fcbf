using Haulers.Core;
using Haulers.Platform.Foundation;
namespace Haulers.Skills;

/// <summary>
/// Reads the skills' tuning (remote SKILL_DATA_LIST, else "DefaultSkills") and keeps only records a
/// skill can run on: a known type, at least one effect, durations and cooldowns of a second or more,
/// and grade thresholds in ascending order. Each record left out is named in the log.
/// </summary>
public sealed class SkillDatastore
{
    public const string DefaultAsset = "DefaultSkills";

    SkillRemoteList _list = new();

    public List<SkillRemoteSerializable> RemoteList => _list.RemoteList;

    public void Init()
    {
        _list = DataManager.InitSerializable<SkillRemoteList>(RemoteKey.SKILL_DATA_LIST, DefaultAsset) ?? new SkillRemoteList();
        var records = _list.RemoteList ?? new List<SkillRemoteSerializable>();
        _list.RemoteList = new List<SkillRemoteSerializable>(records.Count);
        for (int i = 0; i < records.Count; i++)
        {
            var fault = Check(records[i]);
            if (fault is null) _list.RemoteList.Add(records[i]);
            else Log.Error($"[Skill] Skill record {i} is skipped: {fault}.");
        }
    }

    /// <summary>Why the record cannot be used, or none when it can.</summary>
    public static string? Check(SkillRemoteSerializable? record)
    {
        if (record is null) return "it is empty";
        if (!Enum.IsDefined(record.Type)) return $"type {(int)record.Type} is not a skill";
        if (record.Effects is not { Count: > 0 } effects) return $"{record.Type} has no effects";
        for (int i = 0; i < effects.Count; i++)
        {
            var e = effects[i];
            if (e is null) return $"{record.Type} effect {i} is empty";
            if (e.Duration < 1) return $"{record.Type} effect {i} lasts {e.Duration} s (at least 1)";
            if (e.Cooldown < 1) return $"{record.Type} effect {i} cools down for {e.Cooldown} s (at least 1)";
            if (!float.IsFinite(e.Effect)) return $"{record.Type} effect {i} is not a number";
        }
        var grades = record.GradeUpLevels ??= new List<int>();
        for (int i = 1; i < grades.Count; i++)
            if (grades[i] <= grades[i - 1]) return $"{record.Type} grade levels are not ascending at {i}";
        return null;
    }

    public SkillRemoteSerializable? GetRemote(SkillType type)
    {
        foreach (var r in _list.RemoteList)
            if (r.Type == type) return r;
        return null;
    }
}
