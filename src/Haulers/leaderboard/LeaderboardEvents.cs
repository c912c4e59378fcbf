namespace Haulers.Leaderboard;

/// <summary>
/// What the race tells the leaderboard. The ranking screen subscribes; with no screen the race
/// still runs and these calls simply go nowhere.
/// </summary>
public static class LeaderboardEvents
{
    /// <summary>(rival spawn position for this race, remaining gap), both in whole metres.</summary>
    public static event Action<int, int>? DistancesChanged;
    public static event Action<int>? RankedUp;

    public static void SetDistances(int distance2, int distance) => DistancesChanged?.Invoke(distance2, distance);
    public static void PlayerRankUp(int nextRank) => RankedUp?.Invoke(nextRank);
}
