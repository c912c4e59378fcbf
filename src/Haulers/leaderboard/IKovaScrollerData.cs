namespace Haulers.Leaderboard;

/// <summary>One item of a <see cref="KovaScroller{T}"/>: it knows its row class and its selection.</summary>
public interface IKovaScrollerData
{
    void SelectScroller(bool state);
    /// <summary>The row class that displays this item.</summary>
    Type GetCellViewType();
    bool IsSelectedScroller();
    /// <summary>The item calls the listener with itself whenever its selection changes.</summary>
    void SetSelectionListener(Action<IKovaScrollerData> listener);
}
