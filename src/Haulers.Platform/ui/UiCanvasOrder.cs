using Haulers.Platform.Scenes;

namespace Haulers.Platform.Ui;

/// <summary>The visible canvases of a scene in drawing order: ascending sort order, earlier-created first among equals.</summary>
internal static class UiCanvasOrder
{
    public static void Collect(Scene scene, List<Canvas> into)
    {
        into.Clear();
        var all = scene.AllOfType<Canvas>();
        for (int i = 0; i < all.Count; i++)
        {
            var c = (Canvas)all[i];
            if (!c.IsVisible) continue;
            // Insertion sort: a handful of canvases, nearly always already in order, and no allocation.
            int j = into.Count;
            into.Add(c);
            while (j > 0 && DrawsAfter(into[j - 1], c))
            {
                into[j] = into[j - 1];
                j--;
            }
            into[j] = c;
        }
    }

    static bool DrawsAfter(Canvas a, Canvas b) =>
        a.SortOrder > b.SortOrder || (a.SortOrder == b.SortOrder && a.CreationIndex > b.CreationIndex);
}
