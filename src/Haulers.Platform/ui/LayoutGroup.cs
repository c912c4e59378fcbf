using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;

namespace Haulers.Platform.Ui;

/// <summary>
/// Places its active children in a row or a column inside its padding, with spacing between
/// them; children are re-anchored to the group's top-left corner. It lays out again only when
/// something changed (a child shown, hidden or resized, a setting, its own size), in LateUpdate,
/// just before drawing or hit testing, or when <see cref="LayoutRebuild"/> is called.
/// Without <c>ControlChild*</c> a child keeps its size; with it the child takes its
/// <see cref="LayoutElement"/> preferred size (or keeps its own), plus an equal share of the
/// spare room when the matching <c>ChildForceExpand*</c> flag is on.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    RectTransform? _rect;
    UiPadding _padding;
    float _spacing;
    UiAlignment _alignment = UiAlignment.TopLeft;
    bool _controlWidth, _controlHeight, _expandWidth, _expandHeight, _fit;
    bool _dirty = true, _rebuilding;
    Vector2 _lastSize = new(float.NaN);

    protected abstract bool Vertical { get; }

    public UiPadding Padding { get => _padding; set { _padding = value; MarkDirty(); } }
    public float Spacing { get => _spacing; set { _spacing = float.IsFinite(value) ? value : 0f; MarkDirty(); } }
    public UiAlignment ChildAlignment { get => _alignment; set { _alignment = value; MarkDirty(); } }
    public bool ControlChildWidth { get => _controlWidth; set { _controlWidth = value; MarkDirty(); } }
    public bool ControlChildHeight { get => _controlHeight; set { _controlHeight = value; MarkDirty(); } }
    public bool ChildForceExpandWidth { get => _expandWidth; set { _expandWidth = value; MarkDirty(); } }
    public bool ChildForceExpandHeight { get => _expandHeight; set { _expandHeight = value; MarkDirty(); } }
    /// <summary>Resize the group along its main axis to hold its children (for scrolling content).</summary>
    public bool FitContent { get => _fit; set { _fit = value; MarkDirty(); } }

    public RectTransform RectTransform
    {
        get
        {
            if (_rect is null || _rect.IsDestroying)
            {
                _rect = UiHierarchy.RectOf(this);
                _rect.Layout ??= this;
            }
            return _rect;
        }
    }

    public bool IsDirty => _dirty;

    public void MarkDirty()
    {
        if (!_rebuilding) _dirty = true;
    }

    internal bool NeedsRebuild(Vector2 size) => Enabled && (_dirty || size != _lastSize);

    protected override void Awake() => _ = RectTransform;
    protected override void OnEnable() => MarkDirty();

    protected override void LateUpdate()
    {
        if (NeedsRebuild(RectTransform.Size)) LayoutRebuild();
    }

    protected override void OnDestroy()
    {
        if (_rect is not null && _rect.Layout == this) _rect.Layout = null;
    }

    /// <summary>Lays the children out now, and any nested group whose size this changed.</summary>
    public void LayoutRebuild()
    {
        var rt = RectTransform;
        _rebuilding = true;
        try { Arrange(rt); }
        finally { _rebuilding = false; }
        _dirty = false;
        _lastSize = rt.Size;
    }

    void Arrange(RectTransform rt)
    {
        bool v = Vertical;
        bool controlMain = v ? _controlHeight : _controlWidth, controlCross = v ? _controlWidth : _controlHeight;
        bool expandMain = v ? _expandHeight : _expandWidth, expandCross = v ? _expandWidth : _expandHeight;
        float padMain = v ? _padding.Vertical : _padding.Horizontal;
        float padCross = v ? _padding.Horizontal : _padding.Vertical;

        var size = rt.Size;
        int n = 0;
        float used = 0f;
        var children = rt.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (Included(children[i]) is not { } child) continue;
            n++;
            used += MainSize(child, size, v, controlMain, expandMain);
        }
        float spacing = n > 1 ? _spacing * (n - 1) : 0f;
        if (_fit)
        {
            rt.SetSizeWithCurrentAnchors(v ? RectAxis.Vertical : RectAxis.Horizontal, used + spacing + padMain);
            size = rt.Size;
        }

        float contentMain = (v ? size.Y : size.X) - padMain;
        float contentCross = (v ? size.X : size.Y) - padCross;
        float extra = contentMain - used - spacing;
        float share = expandMain && extra > 0f && n > 0 ? extra / n : 0f;
        float alignMain = v ? _alignment.VerticalFactor() : _alignment.HorizontalFactor();
        float alignCross = v ? _alignment.HorizontalFactor() : _alignment.VerticalFactor();
        float pos = share > 0f ? 0f : extra * alignMain;
        float startMain = v ? _padding.Top : _padding.Left;
        float startCross = v ? _padding.Left : _padding.Top;

        for (int i = 0; i < children.Count; i++)
        {
            if (Included(children[i]) is not { } child) continue;
            float slot = MainSize(child, size, v, controlMain, expandMain) + share;
            float main = controlMain ? slot : Current(child, size, v);
            float cross = !controlCross ? Current(child, size, !v)
                : expandCross ? contentCross
                : Preferred(child, size, !v, false);
            float along = startMain + pos + (slot - main) * alignMain;
            float across = startCross + (contentCross - cross) * alignCross;
            if (v) Place(child, across, along, cross, main);
            else Place(child, along, across, main, cross);
            pos += slot + _spacing;
            if (child.Layout is { } nested && nested.NeedsRebuild(child.Size)) nested.LayoutRebuild();
        }
    }

    static RectTransform? Included(Transform t)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return null;
        var child = go.GetComponent<RectTransform>();
        if (child is null || child.OwnCanvas is not null) return null;
        if (child.Element is { Enabled: true, IgnoreLayout: true }) return null;
        return child;
    }

    static float MainSize(RectTransform child, Vector2 parentSize, bool vertical, bool control, bool expand) =>
        control ? Preferred(child, parentSize, vertical, expand) : Current(child, parentSize, vertical);

    static float Current(RectTransform child, Vector2 parentSize, bool vertical)
    {
        var s = child.SizeIn(parentSize);
        return vertical ? s.Y : s.X;
    }

    // A child without a preferred size keeps its own, except when it is stretched to share the room equally.
    static float Preferred(RectTransform child, Vector2 parentSize, bool vertical, bool expand)
    {
        if (child.Element is { Enabled: true } e)
        {
            float p = vertical ? e.PreferredHeight : e.PreferredWidth;
            if (p >= 0f) return p;
        }
        return expand ? 0f : Current(child, parentSize, vertical);
    }

    /// <summary>Puts a child's rectangle at (x, y) from the group's top-left corner, y downward.</summary>
    static void Place(RectTransform child, float x, float y, float w, float h)
    {
        var pivot = child.Pivot;
        var topLeft = new Vector2(0f, 1f);
        child.SetAll(topLeft, topLeft, pivot, new Vector2(x + pivot.X * w, -(y + (1f - pivot.Y) * h)), new Vector2(w, h));
    }
}
