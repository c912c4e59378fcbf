using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
using Haulers.UI;

namespace Haulers.SceneBuild;

/// <summary>The save warning: a dark pill with a red rim just under the top bar, above every screen, never taking a tap.</summary>
internal static class SaveNoticeBuilder
{
    public const int SortOrder = 800;
    // Left of the leaderboard, which hangs from the top right corner in a portrait window, in two lines if need be.
    static readonly Vector2 PillSize = new(600f, 116f);
    static readonly Vector2 PillPosition = new(-200f, -178f);
    const float RimWidth = 5f;

    public static SaveNotice Build(Scene scene)
    {
        var canvas = UiBuild.Canvas(scene, UpgradePanelBuilder.UiRoot(scene), "SaveNoticeCanvas", SortOrder);
        canvas.GetComponent<CanvasGroup>()!.BlocksRaycasts = false;

        // Its top edge just under the top bar (down to 160), above the intro title.
        var rim = UiFactory.CreateImage(canvas, "SaveNotice", UiAnchor.TopCenter, PillPosition, PillSize, UiPalette.Red);
        rim.Rounded = 40f;
        rim.RaycastTarget = false;
        var face = UiFactory.CreateImage(rim, "Face", UiAnchor.Stretch, Vector2.Zero, new Vector2(-2f * RimWidth, -2f * RimWidth), UiPalette.Ink.WithAlpha(0.9f));
        face.Rounded = 40f - RimWidth;
        face.RaycastTarget = false;
        var label = UiBuild.Label(face, "Text", SaveNotice.Prefix, 42f, Color.White);
        label.WordWrap = true;
        label.RectTransform.Stretch(30f, 6f, 30f, 6f);

        return UiBuild.AddConfigured<SaveNotice>(canvas.GameObject, n =>
        {
            n.m_notice = rim.GameObject;
            n.m_label = label;
            // The achievement banner slides in over the same corner for a few seconds; the notice steps below it.
            if (scene.FindFirst<Haulers.Achievements.NotificationCanvasController>() is { } banner) n.m_giveWayWhile = () => !banner.IsEnable;
            // Down to just under the banner's lip.
            n.m_giveWayDrop = -AchievementsBuilder.BannerTop + AchievementsBuilder.BannerSize.Y + 16f + PillPosition.Y;
        });
    }
}
