using Haulers.Core;

namespace Haulers.Achievements;

/// <summary>The achievement tuning: the remote record, or the shipped "DefaultAchievements".</summary>
public sealed class AchievementRemoteDataStore
{
    public const string DefaultPlace = "DefaultAchievements";

    AchievementRemoteList _list = new();

    public AchievementRemoteList List => _list;

    public void Init() => _list = DataManager.InitSerializable<AchievementRemoteList>(RemoteKey.ACHIEVEMENT_DATA, DefaultPlace);

    /// <summary>The first record of the kind, or none.</summary>
    public AchievementRemoteSerializable? GetRemoteValue(AchievementType type)
    {
        var records = _list.RemoteSerializableList;
        if (records is null) return null;
        foreach (var r in records)
            if (r is not null && r.Type == type) return r;
        return null;
    }
}
