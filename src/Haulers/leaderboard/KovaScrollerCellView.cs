using Haulers.Platform.Lists;
namespace Haulers.Leaderboard;

/// <summary>A row of a <see cref="KovaScroller{T}"/>; one row may show several items.</summary>
public abstract class KovaScrollerCellView : ListViewCell
{
    /// <summary>Shows the given items (at most <see cref="GetCellViewItemCount"/>).</summary>
    public abstract void Init(IReadOnlyList<IKovaScrollerData> items);
    public abstract int GetCellViewItemCount();
    public abstract float GetCellViewSize();

    /// <summary>What resetting the row in an editor does: it is recycled under its object's name.</summary>
    public void Reset() => CellIdentifier = Name;
}
