using System.Numerics;
using Haulers.Platform;
using Haulers.UI;

namespace Haulers.SceneBuild;

/// <summary>The save warning: a dark pill with a red rim just under the top bar, above every screen, never taking a tap.</summary>
internal static class SaveNoticeBuilder
{
    public const int SortOrder = 800;
    static readonly Vector2 PillSize = new(940f, 84f);
    const float RimWidth = 5f;

    public static SaveNotice Build(Scene scene)
    {
        var canvas = UiBuild.Canvas(scene, UpgradePanelBuilder.UiRoot(scene), "SaveNoticeCanvas", SortOrder);
        canvas.GetComponent<CanvasGroup>()!.BlocksRaycasts = false;

        // Between the top bar (down to 160) and the intro title.
        var rim = UiFactory.CreateImage(canvas, "SaveNotice", UiAnchor.TopCenter, new Vector2(0f, -214f), PillSize, UiPalette.Red);
        rim.Rounded = PillSize.Y * 0.5f;
        rim.RaycastTarget = false;
        var face = UiFactory.CreateImage(rim, "Face", UiAnchor.Stretch, Vector2.Zero, new Vector2(-2f * RimWidth, -2f * RimWidth), UiPalette.Ink.WithAlpha(0.9f));
        face.Rounded = PillSize.Y * 0.5f - RimWidth;
        face.RaycastTarget = false;
        var label = UiBuild.Label(face, "Text", SaveNotice.Prefix, 42f, Color.White);
        label.RectTransform.Stretch(44f, 6f, 44f, 6f);

        return UiBuild.AddConfigured<SaveNotice>(canvas.GameObject, n =>
        {
            n.m_notice = rim.GameObject;
            n.m_label = label;
        });
    }
}
