using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;

namespace Haulers.Platform.Lists;

/// <summary>
/// One row (or column) of a list view. Cells of the same <see cref="CellIdentifier"/> are recycled:
/// a cell that scrolls out of view is parked (kept, faded out) and handed back for the next index
/// that needs one, so a long list holds only the cells on screen.
/// </summary>
public abstract class ListViewCell : Behaviour
{
    RectTransform? _rect;
    CanvasGroup? _group;

    /// <summary>The recycling key; empty means the object's name.</summary>
    public string CellIdentifier = "";

    /// <summary>Builds a new cell like this one under a parent; set on templates.</summary>
    public Func<Transform, ListViewCell>? Builder;

    /// <summary>The position in the data this cell shows.</summary>
    public int DataIndex { get; internal set; } = -1;

    /// <summary>The cell's position in the list; differs from the data index only on a looping list.</summary>
    public int CellIndex { get; internal set; } = -1;

    public bool IsParked { get; private set; }

    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    internal string Key => string.IsNullOrEmpty(CellIdentifier) ? Name : CellIdentifier;

    // Parking fades the branch out instead of deactivating it, so recycling runs no enable/disable callbacks and allocates nothing.
    internal void Park()
    {
        IsParked = true;
        DataIndex = -1;
        CellIndex = -1;
        var g = Group;
        g.Alpha = 0f;
        g.BlocksRaycasts = false;
    }

    internal void Unpark()
    {
        IsParked = false;
        var g = Group;
        g.Alpha = 1f;
        g.BlocksRaycasts = true;
    }

    CanvasGroup Group => _group ??= GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();

    internal void MakeGroup() => _ = Group;
}
