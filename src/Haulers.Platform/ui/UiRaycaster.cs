/*
 * Searches each collected canvas tree recursively, carrying down the screen matrix, the multiplied
 * group alpha and the mask clip, and stops at the first hit. Matrices, alpha and layout rebuilds
 * are handled as in UiRenderQueue's walk, so a change to one usually needs the same change in the
 * other, or clicks stop matching the picture. The canvas list is reused per thread and cleared
 * after each search.
 */
using System.Numerics;
using Haulers.Platform.Scenes;

namespace Haulers.Platform.Ui;

/// <summary>
/// Finds the top-most graphic under a window point: canvases from the top sort order down, and in
/// each canvas the reverse of drawing order, so the last-drawn graphic wins.
/// </summary>
internal static class UiRaycaster
{
    // Per thread: scenes of tests side by side collect at the same time.
    [ThreadStatic] static List<Canvas>? _canvases;

    public static Graphic? Raycast(Scene scene, Vector2 point)
    {
        var canvases = _canvases ??= new List<Canvas>();
        UiCanvasOrder.Collect(scene, canvases);
        Graphic? hit = null;
        for (int i = canvases.Count - 1; i >= 0 && hit is null; i--)
        {
            var canvas = canvases[i];
            var rt = canvas.RectTransform;
            var size = canvas.Size;
            hit = Visit(rt, size, RectTransform.RootMatrix(canvas, size, rt.Pivot), 1f, false, default, point);
        }
        canvases.Clear();
        return hit;
    }

    static Graphic? Visit(RectTransform rt, Vector2 size, Matrix3x2 m, float alpha, bool clipped, UiRect clip, Vector2 point)
    {
        if (rt.Group is { Enabled: true, IsDestroying: false } group)
        {
            // Returning here drops the whole branch, so no child of this group can be hit either.
            if (!group.BlocksRaycasts) return null;
            alpha *= group.Alpha;
        }
        if (alpha <= 0f) return null;
        if (rt.Layout is { IsDestroying: false } layout && layout.NeedsRebuild(size))
        {
            // A rebuild may resize this rectangle, so the size is read again before the mask and
            // the children use it.
            layout.LayoutRebuild();
            size = rt.Size;
        }

        bool childClipped = clipped;
        var childClip = clip;
        if (rt.Mask is { Enabled: true, IsDestroying: false })
        {
            var bounds = UiGeometry.ScreenBounds(size, rt.Pivot, m);
            childClip = clipped ? UiRect.Intersect(clip, bounds) : bounds;
            childClipped = true;
        }

        // Children are drawn over their parent, so they are asked before its own graphic.
        var children = rt.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var go = children[i].GameObject;
            if (!go.ActiveInHierarchy) continue;
            var child = go.GetComponent<RectTransform>();
            if (child is null || child.OwnCanvas is not null) continue;
            var hit = Visit(child, child.SizeIn(size), child.LocalMatrix(size, rt.Pivot) * m, alpha, childClipped, childClip, point);
            if (hit is not null) return hit;
        }

        var g = rt.Graphic;
        if (g is null || !g.Enabled || g.IsDestroying || !g.RaycastTarget) return null;
        // Tests the clip inherited from above, not childClip: a mask limits its children but not
        // its own graphic.
        if (clipped && !clip.Contains(point)) return null;
        return UiGeometry.Contains(size, rt.Pivot, m, point) ? g : null;
    }
}
