namespace Haulers.Platform.Lists;

/// <summary>What a list view asks of the object that owns its data.</summary>
public interface IListViewDataSource
{
    int GetNumberOfCells(ListView listView);
    float GetCellViewSize(ListView listView, int dataIndex);
    /// <summary>The filled cell for a data index; take it from <see cref="ListView.GetCellView"/> so cells are recycled.</summary>
    ListViewCell? GetCellView(ListView listView, int dataIndex, int cellIndex);
}
