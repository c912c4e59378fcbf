using Haulers.Platform.Assets;
using Haulers.Platform.Lists;
using Haulers.Platform.Ui;
namespace Haulers.Leaderboard;

/// <summary>The settings of one scroller: direction, row templates, jump animation, offsets and the player's hand.</summary>
public sealed class ScrollerData : DataAsset
{
    public bool jumpImmediate;
    public float tweenTime = 0.4f;
    public ListViewTweenType _tweenType = ListViewTweenType.easeOutSine;
    public ListViewDirection scrollDirection = ListViewDirection.Horizontal;
    public KovaScrollerCellView[] cellViewTemplates = [];
    public float scrollerOffset = 0.5f;
    public float cellOffset = 0.5f;
    public bool playerCanDrag;
    public bool loop;
    public bool snapping;

    public ListViewTweenType tweenType => jumpImmediate ? ListViewTweenType.immediate : _tweenType;

    /// <summary>One length per template: its width on a horizontal list, else its height.</summary>
    public float[] GetCellSize()
    {
        var sizes = new float[cellViewTemplates.Length];
        for (int i = 0; i < sizes.Length; i++)
        {
            var size = cellViewTemplates[i].RectTransform.SizeDelta;
            sizes[i] = scrollDirection == ListViewDirection.Horizontal ? size.X : size.Y;
        }
        return sizes;
    }
}
