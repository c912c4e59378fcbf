using Haulers.Platform.Scenes;
namespace Haulers.Levels;

/// <summary>Maps a level number (from 1) onto a group of the level data and a position inside it.</summary>
public sealed class LevelDataStore : Behaviour
{
    int _currentIndex;
    int _groupIndex;

    public int CurrentIndex => _currentIndex;
    public int GroupIndex => _groupIndex;

    /// <summary>The group <see cref="CalcCurrentIndex"/> gives for <paramref name="level"/>, changing nothing.</summary>
    public static GroupSerializable? GroupOf(IReadOnlyList<GroupSerializable> levels, int level)
    {
        if (levels is null || levels.Count == 0) return null;
        if (level < 1) return levels[0];
        long sum = 0;
        for (int g = 0; g < levels.Count; g++)
        {
            sum += levels[g]?.GroupCount ?? 0;
            if (sum >= level) return levels[g];
        }
        return levels[^1];
    }

    /// <summary>
    /// The group of <paramref name="level"/> with its <see cref="GroupSerializable.CurrentIndex"/> set
    /// (the shared record, not a copy). Below 1 gives group 0 at -1; past the end, the last group at -1.
    /// An empty list gives none.
    /// </summary>
    public GroupSerializable? CalcCurrentIndex(IReadOnlyList<GroupSerializable> levels, int level)
    {
        _currentIndex = 0;
        _groupIndex = 0;
        if (levels is null || levels.Count == 0) return null;
        if (level < 1)
        {
            _currentIndex = -1;
        }
        else
        {
            long sum = 0;
            bool found = false;
            for (int g = 0; g < levels.Count; g++)
            {
                int count = levels[g]?.GroupCount ?? 0;
                if (sum + count >= level)
                {
                    _groupIndex = g;
                    _currentIndex = (int)(level - sum - 1);
                    found = true;
                    break;
                }
                sum += count;
            }
            if (!found)
            {
                _groupIndex = levels.Count - 1;
                _currentIndex = -1;
            }
        }
        var group = levels[_groupIndex];
        if (group is not null) group.CurrentIndex = _currentIndex;
        return group;
    }
}
