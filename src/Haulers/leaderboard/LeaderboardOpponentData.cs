namespace Haulers.Leaderboard;

/// <summary>One generated opponent. Leaderboard rows are never selected, so the selection calls do nothing.</summary>
public sealed class LeaderboardOpponentData : IKovaScrollerData
{
    public int Rank;
    public string Name = "";
    public int Money;

    public void SelectScroller(bool state) { }
    public Type GetCellViewType() => typeof(LeaderboardOpponentData);
    public bool IsSelectedScroller() => false;
    public void SetSelectionListener(Action<IKovaScrollerData> listener) { }
}
