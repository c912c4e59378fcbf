/*
 * Turns the scene's canvases into a flat list of draw items by walking each tree depth first.
 * Visit carries the inherited state down by value (matrix, alpha, interactability, clip), so what
 * one branch changes never reaches its siblings. Emit then splits the matrix into centre, size and
 * rotation and fills in the text or image fields. The list order is the painting order, so items
 * must stay in the order they were added.
 */
using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;

namespace Haulers.Platform.Ui;

/// <summary>
/// Flattens every visible canvas into draw items in painting order: canvases in ascending sort
/// order, and inside each a parent before its children, children in sibling order. Reuses the
/// caller's list and allocates nothing once the list has grown to size.
/// </summary>
public static class UiRenderQueue
{
    // Per thread: scenes of tests side by side collect at the same time.
    [ThreadStatic] static List<Canvas>? _canvases;

    public static void Collect(Scene scene, List<UiDrawItem> into)
    {
        into.Clear();
        // Room for every screen at once, so a screen first shown mid-game grows nothing.
        var canvases = _canvases ??= new List<Canvas>(64);
        UiCanvasOrder.Collect(scene, canvases);
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            var rt = canvas.RectTransform;
            var size = canvas.Size;
            var m = RectTransform.RootMatrix(canvas, size, rt.Pivot);
            Visit(rt, size, m, 1f, true, false, default, canvas.SortOrder, into);
        }
        canvases.Clear();
    }

    static void Visit(RectTransform rt, Vector2 size, Matrix3x2 m, float alpha, bool interactable,
        bool clipped, UiRect clip, int sortOrder, List<UiDrawItem> into)
    {
        // Nested groups multiply: alpha 0.5 inside 0.5 leaves 0.25. One enabled group that is not
        // interactable makes its whole branch so, whatever the groups below it say.
        if (rt.Group is { Enabled: true, IsDestroying: false } group)
        {
            alpha *= group.Alpha;
            interactable &= group.Interactable;
        }
        if (alpha <= 0f) return;
        // Has to come before Emit and the children, which both work from this size.
        if (rt.Layout is { IsDestroying: false } layout && layout.NeedsRebuild(size))
        {
            layout.LayoutRebuild();
            size = rt.Size;
        }

        // Emitted before the mask below narrows the clip, so a mask's own graphic is cut only by
        // the masks above it.
        var g = rt.Graphic;
        if (g is not null && g.Enabled && !g.IsDestroying)
            Emit(g, rt.Pivot, size, m, alpha, interactable, clipped, clip, sortOrder, into);

        if (rt.Mask is { Enabled: true, IsDestroying: false })
        {
            // The clip is an axis-aligned box, so a turned mask clips to its bounding box, not to
            // its true outline.
            var bounds = UiGeometry.ScreenBounds(size, rt.Pivot, m);
            clip = clipped ? UiRect.Intersect(clip, bounds) : bounds;
            clipped = true;
        }

        var children = rt.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (!go.ActiveInHierarchy) continue;
            var child = go.GetComponent<RectTransform>();
            if (child is null || child.OwnCanvas is not null) continue;
            // Matrix3x2 transforms row vectors, so the child's matrix stands on the left to apply
            // before the parent's.
            Visit(child, child.SizeIn(size), child.LocalMatrix(size, rt.Pivot) * m, alpha, interactable, clipped, clip, sortOrder, into);
        }
    }

    static void Emit(Graphic g, Vector2 pivot, Vector2 size, Matrix3x2 m, float alpha, bool interactable,
        bool clipped, UiRect clip, int sortOrder, List<UiDrawItem> into)
    {
        var tint = g.TintSource is { Enabled: true } button ? button.CurrentTint(interactable) : Color.White;
        var color = g.Color * tint;
        color = color.WithAlpha(color.A * alpha);

        // A negative M11 counts as turned, so Atan2(0, -1) gives 180 degrees while the size stays
        // positive. For a quarter turn at scale 2, M11 is 0 and M12 is 2: sx is 2 and the rotation
        // 90.
        bool turned = m.M12 != 0f || m.M21 != 0f || m.M11 < 0f;
        float sx = turned ? new Vector2(m.M11, m.M12).Length() : m.M11;
        float sy = turned ? new Vector2(m.M21, m.M22).Length() : MathF.Abs(m.M22);
        var item = new UiDrawItem
        {
            Source = g,
            CanvasSortOrder = sortOrder,
            Center = Vector2.Transform((new Vector2(0.5f) - pivot) * size, m),
            Size = new Vector2(size.X * sx, size.Y * sy),
            Rotation = turned ? MathF.Atan2(m.M12, m.M11) * MathUtil.Rad2Deg : 0f,
            Color = color,
            Clipped = clipped,
            ClipRect = clip,
        };
        if (clipped && UiRect.Intersect(clip, UiGeometry.ScreenBounds(size, pivot, m)).Width <= 0f) return;

        if (g is TextLabel label)
        {
            // Fits the label to the current size first; the fitted text and font size are read
            // after it.
            label.Refresh(size);
            var text = label.FittedChars;
            var outline = label.OutlineColor.WithAlpha(label.OutlineColor.A * alpha);
            // A label with a transparent face is still drawn while its outline shows.
            bool outlined = label.OutlineWidth > 0f && outline.A > 0f;
            if (text.Length == 0 || (color.A <= 0f && !outlined)) return;
            item.Kind = UiDrawKind.Text;
            item.Text = text;
            item.FontSize = label.FittedSize * sy;
            item.Alignment = label.Alignment;
            item.Bold = label.Bold;
            item.OutlineColor = outline;
            item.OutlineWidth = outlined ? label.OutlineWidth * sy : 0f;
        }
        else if (g is Image image)
        {
            if (color.A <= 0f) return;
            // FillAmount counts only with a fill method; without one, an amount of 0 still draws
            // the image.
            if (image.FillMethod != ImageFillMethod.None && image.FillAmount <= 0f) return;
            item.Kind = UiDrawKind.Image;
            item.SpriteKey = image.SpriteKey;
            item.FillMethod = image.FillMethod;
            item.FillAmount = image.FillAmount;
            item.FillOrigin = image.FillOrigin;
            item.FillClockwise = image.FillClockwise;
            // Corners take the smaller scale so they stay round: radius 8 at scales 2 and 1 stays
            // 8.
            item.CornerRadius = image.Rounded * MathF.Min(sx, sy);
            item.PreserveAspect = image.PreserveAspect;
        }
        else return;
        into.Add(item);
    }
}
