namespace Haulers.Skills;

/// <summary>The skills' tuning: "DefaultSkills" or the remote SKILL_DATA_LIST.</summary>
public sealed class SkillRemoteList
{
    public List<SkillRemoteSerializable> RemoteList = new();
}
