using Haulers.Platform.Scenes;
namespace Haulers.Leaderboard;

/// <summary>
/// What the race tells the leaderboard. The ranking screen subscribes; with no screen the race
/// still runs and these calls simply go nowhere.
/// </summary>
public static class LeaderboardEvents
{
    static readonly SceneEvent<Action<int, int>> DistancesChangedEvent = new();
    /// <summary>(rival spawn position for this race, remaining gap), both in whole metres.</summary>
    public static event Action<int, int>? DistancesChanged { add => DistancesChangedEvent.Add(value); remove => DistancesChangedEvent.Remove(value); }
    static readonly SceneEvent<Action<int>> RankedUpEvent = new();
    public static event Action<int>? RankedUp { add => RankedUpEvent.Add(value); remove => RankedUpEvent.Remove(value); }

    public static void SetDistances(int distance2, int distance) => DistancesChangedEvent.Handlers?.Invoke(distance2, distance);
    public static void PlayerRankUp(int nextRank) => RankedUpEvent.Handlers?.Invoke(nextRank);
}
