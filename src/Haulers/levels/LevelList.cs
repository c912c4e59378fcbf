namespace Haulers.Levels;

/// <summary>The level data ("DefaultLevels" or remote DEFAULT_LEVEL): the groups of rivals in play order.</summary>
public sealed class LevelList
{
    public List<GroupSerializable> LevelSerializableList = new();
}
