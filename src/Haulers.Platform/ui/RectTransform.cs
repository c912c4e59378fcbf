using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;

namespace Haulers.Platform.Ui;

/// <summary>
/// The rectangle of a UI object inside its parent's rectangle. Units are the canvas's reference
/// units, y up, anchors and pivot 0..1 with (0, 0) the parent's bottom-left corner. The transform
/// beside it supplies scale and rotation about the pivot; its position is not used, so UI code
/// moves things through <see cref="AnchoredPosition"/>. A canvas's own rectangle is the screen.
/// </summary>
public sealed class RectTransform : Behaviour
{
    Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f);
    Vector2 _anchoredPosition, _sizeDelta = new(100f, 100f);
    bool _warnedBadValue;

    // Siblings the per-frame walks need; each registers itself so the walks never search.
    internal Graphic? Graphic;
    internal CanvasGroup? Group;
    internal Button? Button;
    internal Canvas? OwnCanvas;
    internal RectMask? Mask;
    internal LayoutGroup? Layout;
    internal LayoutElement? Element;

    /// <summary>Extra uniform scale a pressed button applies to itself.</summary>
    internal float PressScale = 1f;

    public Vector2 AnchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }
    public Vector2 AnchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }
    public Vector2 Pivot { get => _pivot; set => Set(ref _pivot, value); }
    /// <summary>The pivot's offset from the anchor reference point (the anchors blended by the pivot).</summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => Set(ref _anchoredPosition, value); }
    /// <summary>Size added to the distance between the anchors.</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }

    /// <summary>The bottom-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - OffsetMin;
            SetBoth(_anchoredPosition + d * (Vector2.One - _pivot), _sizeDelta - d);
        }
    }

    /// <summary>The top-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var d = value - OffsetMax;
            SetBoth(_anchoredPosition + d * _pivot, _sizeDelta + d);
        }
    }

    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c) return c;
            return null;
        }
    }

    /// <summary>The parent's rectangle, or none for a canvas's root.</summary>
    public RectTransform? Parent => RootCanvas is null ? Transform.Parent?.GameObject.GetComponent<RectTransform>() : null;

    Canvas? RootCanvas => OwnCanvas is { IsDestroying: false } c ? c : GetComponent<Canvas>();

    /// <summary>The computed size in reference units.</summary>
    public Vector2 Size { get { Resolve(out var size, out _); return size; } }

    /// <summary>The rectangle in local units, relative to the pivot.</summary>
    public UiRect Rect
    {
        get
        {
            var size = Size;
            return new UiRect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Local units (pivot at the origin, y up) to window pixels (top-left origin, y down).</summary>
    public Matrix3x2 LocalToScreen { get { Resolve(out _, out var m); return m; } }

    /// <summary>The screen-space bounding box in window pixels, top-left origin.</summary>
    public UiRect ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return UiRect.FromMinMax(min, max);
        }
    }

    /// <summary>The pivot in window pixels.</summary>
    public Vector2 ScreenPosition => Vector2.Transform(Vector2.Zero, LocalToScreen);

    /// <summary>Corners in window pixels: bottom-left, top-left, top-right, bottom-right of the rectangle.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        Resolve(out var size, out var m);
        var min = -_pivot * size;
        var max = min + size;
        corners[0] = Vector2.Transform(min, m);
        corners[1] = Vector2.Transform(new Vector2(min.X, max.Y), m);
        corners[2] = Vector2.Transform(max, m);
        corners[3] = Vector2.Transform(new Vector2(max.X, min.Y), m);
    }

    /// <summary>The same as <see cref="GetScreenCorners"/>: canvases are screen overlays, so their world is the window.</summary>
    public void GetWorldCorners(Span<Vector2> corners) => GetScreenCorners(corners);

    /// <summary>A window point in this rectangle's local units; false when the rectangle is collapsed.</summary>
    public bool ScreenToLocal(Vector2 screenPoint, out Vector2 local)
    {
        if (!Matrix3x2.Invert(LocalToScreen, out var inv)) { local = default; return false; }
        local = Vector2.Transform(screenPoint, inv);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        if (!ScreenToLocal(screenPoint, out var p)) return false;
        return Rect.Contains(p);
    }

    /// <summary>Moves the pivot onto a window point by changing the anchored position.</summary>
    public void SetScreenPosition(Vector2 screenPoint)
    {
        var parent = Parent;
        if (parent is null || !parent.ScreenToLocal(screenPoint, out var p)) return;
        AnchoredPosition = p - AnchorReference(parent.Size, parent.Pivot);
    }

    /// <summary>Sets the size along one axis, keeping the anchors as they are.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parentSize = Parent?.Size ?? Vector2.Zero;
        int i = (int)axis;
        var d = _sizeDelta;
        if (i == 0) d.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else d.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = d;
    }

    /// <summary>Anchors and pivot from a preset; stretched axes take <paramref name="size"/> as insets' sum (size delta).</summary>
    public RectTransform Place(UiAnchor anchor, Vector2 position, Vector2 size)
    {
        var (min, max, pivot) = UiAnchors.Of(anchor);
        SetAll(min, max, pivot, position, size);
        return this;
    }

    /// <summary>Fills the parent, less the given insets.</summary>
    public RectTransform Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        SetAll(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f),
            new Vector2(-(left + right), -(bottom + top)));
        return this;
    }

    internal void SetAll(Vector2 min, Vector2 max, Vector2 pivot, Vector2 position, Vector2 size)
    {
        if (!Finite(min) || !Finite(max) || !Finite(pivot) || !Finite(position) || !Finite(size)) { WarnBad(); return; }
        _anchorMin = min;
        _anchorMax = max;
        _pivot = pivot;
        _anchoredPosition = position;
        _sizeDelta = size;
        OnGeometryChanged();
    }

    void SetBoth(Vector2 position, Vector2 size)
    {
        if (!Finite(position) || !Finite(size)) { WarnBad(); return; }
        _anchoredPosition = position;
        _sizeDelta = size;
        OnGeometryChanged();
    }

    void Set(ref Vector2 field, Vector2 value)
    {
        if (!Finite(value)) { WarnBad(); return; }
        if (field == value) return;
        field = value;
        OnGeometryChanged();
    }

    static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    void WarnBad()
    {
        if (_warnedBadValue) return;
        _warnedBadValue = true;
        Log.Warning($"RectTransform '{Name}' ignored a value that is not a finite number.");
    }

    void OnGeometryChanged()
    {
        Layout?.MarkDirty();
        if (Transform.Parent?.GameObject.GetComponent<RectTransform>() is { Layout: { } parentLayout }) parentLayout.MarkDirty();
    }

    protected override void Awake()
    {
        OwnCanvas ??= GetComponent<Canvas>();
        Graphic ??= GetComponent<Graphic>();
        Group ??= GetComponent<CanvasGroup>();
        Button ??= GetComponent<Button>();
        Mask ??= GetComponent<RectMask>();
        Layout ??= GetComponent<LayoutGroup>();
        Element ??= GetComponent<LayoutElement>();
    }

    protected override void OnEnable() => OnGeometryChanged();
    protected override void OnDisable() => OnGeometryChanged();

    /// <summary>The anchor reference point in the parent's local units.</summary>
    internal Vector2 AnchorReference(Vector2 parentSize, Vector2 parentPivot) =>
        -parentPivot * parentSize + parentSize * Vector2.Lerp(_anchorMin, _anchorMax, _pivot);

    internal Vector2 SizeIn(Vector2 parentSize) => parentSize * (_anchorMax - _anchorMin) + _sizeDelta;

    /// <summary>Local units to the parent's local units: scale and rotation from the transform, about the pivot.</summary>
    internal Matrix3x2 LocalMatrix(Vector2 parentSize, Vector2 parentPivot)
    {
        var pos = AnchorReference(parentSize, parentPivot) + _anchoredPosition;
        var s = Transform.LocalScale;
        float sx = s.X * PressScale, sy = s.Y * PressScale;
        var q = Transform.LocalRotation;
        if (q.Z == 0f && q.X == 0f && q.Y == 0f) return new Matrix3x2(sx, 0f, 0f, sy, pos.X, pos.Y);
        // The rotated x axis projected onto the canvas plane gives the in-plane angle.
        float cos = 1f - 2f * (q.Y * q.Y + q.Z * q.Z), sin = 2f * (q.X * q.Y + q.W * q.Z);
        float len = MathF.Sqrt(cos * cos + sin * sin);
        if (len < 1e-6f) { cos = 1f; sin = 0f; }
        else { cos /= len; sin /= len; }
        return new Matrix3x2(sx * cos, sx * sin, -sy * sin, sy * cos, pos.X, pos.Y);
    }

    internal static Matrix3x2 RootMatrix(Canvas canvas, Vector2 size, Vector2 pivot)
    {
        float s = canvas.ScaleFactor;
        int h = canvas.ScreenHeight;
        var p = pivot * size;
        return new Matrix3x2(s, 0f, 0f, -s, p.X * s, h - p.Y * s);
    }

    void Resolve(out Vector2 size, out Matrix3x2 m)
    {
        if (RootCanvas is { } canvas)
        {
            size = canvas.Size;
            m = RootMatrix(canvas, size, _pivot);
            return;
        }
        var parent = Transform.Parent?.GameObject.GetComponent<RectTransform>();
        if (parent is null)
        {
            // Not under a canvas: placed as if the screen were an unscaled canvas.
            size = _sizeDelta;
            int h = Scene.Input.ScreenHeight;
            m = LocalMatrix(Vector2.Zero, Vector2.Zero) * new Matrix3x2(1f, 0f, 0f, -1f, 0f, h);
            return;
        }
        parent.Resolve(out var parentSize, out var pm);
        size = SizeIn(parentSize);
        m = LocalMatrix(parentSize, parent._pivot) * pm;
    }
}
