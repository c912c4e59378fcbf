/*
 * Builds the achievement assets and the banner in code. CreateKinds makes the four assets, and
 * AttachFeeder hands that same set to a feeder component on the player's squad. BuildBanner is
 * independent of both: it lays out a canvas under the given UI root, wires the controller to the
 * parts it drives, and returns it hidden.
 */
using System.Numerics;
using Haulers.Achievements;
using Haulers.Platform.Assets;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
using Haulers.Squad;
using Haulers.UI;

namespace Haulers.SceneBuild;

/// <summary>The four achievement kinds with their editor defaults, and the banner that slides in at the top left, under the top bar.</summary>
public static class AchievementsBuilder
{
    public const string CanvasName = "NotificationCanvas";
    /// <summary>
    /// Far below the ad strip's order of 900, so that strip is drawn over this canvas where they
    /// meet.
    /// </summary>
    public const int SortOrder = 45;

    public static readonly Vector2 BannerSize = new(560f, 150f);
    /// <summary>The banner's top edge, from the top of the screen; the top bar ends 160 units down.</summary>
    public const float BannerTop = -186f;

    /// <summary>The four kinds of one scene, fed by the player's squad.</summary>
    public sealed class Kinds
    {
        public required AchievementEventSO NewWorker { get; init; }
        public required AchievementEventSO Distance { get; init; }
        public required AchievementEventSO NewCar { get; init; }
        public required AchievementEventSO EnemyPassed { get; init; }
    }

    /// <summary>The kinds with the values an editor would give them; the shipped record says the same.</summary>
    public static Kinds CreateKinds() => new()
    {
        NewWorker = Kind(AchievementType.NewWorker, "Stronger worker!", "NewWorker", [1, 2, 3, 4, 5, 6, 7]),
        Distance = Kind(AchievementType.Distance, "Distance milestone!", UiSprites.Speed, [100, 500, 1000, 2500, 5000, 10000, 25000, 50000, 100000]),
        NewCar = Kind(AchievementType.NewCar, "New vehicle unlocked!", "Car_0", [1, 2, 3, 5, 8, 12, 16, 20, 24]),
        EnemyPassed = Kind(AchievementType.EnemyPassed, "Rivals left behind!", UiSprites.Star, [1, 5, 10, 25, 50, 100, 150, 200]),
    };

    /// <summary>
    /// The asset's name comes from the enum member, so NewWorker gives "NewWorkerAchievement". The
    /// thresholds are listed in rising order for all four kinds; keep new values in that order.
    /// </summary>
    static AchievementEventSO Kind(AchievementType type, string text, string sprite, float[] thresholds)
    {
        var asset = new AchievementEventSO { Name = type + "Achievement" };
        asset.UIItem.Text = text;
        asset.UIItem.Sprite = new Sprite(sprite);
        asset._data.m_achievementType = type;
        asset._data.SuccessValues = thresholds;
        return asset;
    }

    /// <summary>Puts the feeding component on the player's squad.</summary>
    public static SquadUserController AttachFeeder(SquadUserController squad, Kinds kinds)
    {
        // Adds a component at each call, so call it once per squad. The squad passed in is
        // returned unchanged as a reference, which lets the call be chained.
        var feeder = squad.GameObject.AddComponent<AchievementFeeder>();
        feeder.m_newWorker = kinds.NewWorker;
        feeder.m_distance = kinds.Distance;
        feeder.m_newVehicle = kinds.NewCar;
        feeder.m_enemyPassed = kinds.EnemyPassed;
        return squad;
    }

    public static NotificationCanvasController BuildBanner(Scene scene, Transform uiRoot)
    {
        var canvas = UiBuild.Canvas(scene, uiRoot, CanvasName, SortOrder);
        // The banner lies over the play area, so its canvas lets taps through to whatever is
        // beneath it.
        canvas.GetComponent<CanvasGroup>()!.BlocksRaycasts = false;
        var holder = UiFactory.CreateRect(canvas, "BannerHolder");
        // The holder stays fixed at the top left, 26 units under the top bar (186 - 160), and
        // takes the wide-window scaling. The group inside it is the part that moves, so sliding
        // and scaling do not disturb each other.
        UiBuild.Frame(holder, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, BannerTop), BannerSize);
        holder.AddComponent<ScaleOnWideWindow>();
        var group = UiFactory.CreateRect(holder, "Banner");
        // Off the left edge until it slides in.
        UiBuild.Frame(group, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(-BannerSize.X, 0f), BannerSize);

        // The same size as the face but 10 units lower, so a strip of it shows as a darker lower
        // edge. It must be created before the face to be drawn behind it.
        var lip = UiFactory.CreateImage(group, "Lip", UiAnchor.MiddleCenter, new Vector2(0f, -10f), BannerSize, UiPalette.SunDeep);
        lip.Rounded = 40f;
        var face = UiFactory.CreateImage(group, "Face", UiAnchor.MiddleCenter, Vector2.Zero, BannerSize, UiPalette.Cream);
        face.Rounded = 40f;
        var iconBack = UiFactory.CreateImage(face, "IconBack", UiAnchor.MiddleLeft, new Vector2(20f, 0f), new Vector2(112f, 112f), UiPalette.Sun);
        // Half of the 112 side, which makes the square a full circle.
        iconBack.Rounded = 56f;
        var icon = UiBuild.Icon(iconBack, "Icon", UiSprites.Star, UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(92f, 92f));
        var caption = UiBuild.Label(face, "Caption", "ACHIEVEMENT", 28f, UiPalette.OrangeDeep, 0f, UiAlignment.MiddleLeft);
        // The left inset of 152 is the icon backing's offset of 20, its width of 112 and a gap of
        // 20. The text below uses the same inset; change them together if the icon's size changes.
        caption.RectTransform.Stretch(152f, 88f, 24f, 14f);
        var text = UiBuild.Label(face, "Text", "", 44f, UiPalette.Ink, 0f, UiAlignment.MiddleLeft);
        text.RectTransform.Stretch(152f, 16f, 24f, 56f);
        foreach (var g in new Graphic[] { lip, face, iconBack, icon })
            g.RaycastTarget = false;

        var controller = UiBuild.AddConfigured<NotificationCanvasController>(canvas.GameObject, c =>
        {
            c.m_image = icon;
            c.m_text = text;
            c.m_group = group;
        });
        // Called after the image, text and group have been assigned, since the controller works on
        // those parts.
        controller.HideImmediately();
        return controller;
    }
}
