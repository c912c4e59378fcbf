using Haulers.Platform.Foundation;

namespace Haulers.Platform.Ui;

/// <summary>Walks up a UI branch to its canvas; for on-demand questions, not for per-frame walks.</summary>
internal static class UiHierarchy
{
    public static RectTransform RectOf(Component c) => c.GetComponent<RectTransform>() ?? c.AddComponent<RectTransform>();

    public static float EffectiveAlpha(Transform from)
    {
        float a = 1f;
        for (var t = from; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (go.GetComponent<CanvasGroup>() is { Enabled: true } g) a *= g.Alpha;
            if (go.GetComponent<Canvas>() is not null) break;
        }
        return a;
    }

    /// <summary>True when every enabled group from here up to the canvas is interactable.</summary>
    public static bool GroupsInteractable(Transform from)
    {
        for (var t = from; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (go.GetComponent<CanvasGroup>() is { Enabled: true, Interactable: false }) return false;
            if (go.GetComponent<Canvas>() is not null) break;
        }
        return true;
    }
}
