namespace Haulers.Achievements;

/// <summary>The tuning of one kind: its banner text and its thresholds.</summary>
public sealed class AchievementRemoteSerializable
{
    public AchievementType Type;
    public string PromoteText = "";
    public List<float>? SuccessValues = new();
}

/// <summary>The "DefaultAchievements" record.</summary>
public sealed class AchievementRemoteList
{
    public List<AchievementRemoteSerializable>? RemoteSerializableList = new();
}
