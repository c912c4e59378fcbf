using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
using Haulers.UI;

namespace Haulers.SceneBuild;

/// <summary>The building blocks the screens share: controllers set up before they wake, shadowed titles, chunky buttons, cards.</summary>
internal static class UiBuild
{
    public const float LipDepth = 14f;

    /// <summary>Adds a component whose fields must be set before its Awake runs (as an editor would have them).</summary>
    public static T AddConfigured<T>(GameObject go, Action<T> configure) where T : Behaviour, new()
    {
        bool wasActive = go.ActiveSelf;
        go.SetActive(false);
        var c = go.AddComponent<T>();
        configure(c);
        go.SetActive(wasActive);
        return c;
    }

    /// <summary>Anchors, pivot, position and size in one go.</summary>
    public static RectTransform Frame(RectTransform rt, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    public static Canvas Canvas(Scene scene, Transform root, string name, int sortOrder) =>
        UiFactory.CreateCanvas(scene, name, sortOrder, 0f, root);

    /// <summary>A bold label with a dark outline and a soft drop shadow under it, kept in step by a <see cref="ShadowTextComponent"/>.</summary>
    public static ShadowTextComponent ShadowedText(Component parent, string name, string text, float size, Color color,
        UiAnchor anchor, Vector2 position, Vector2 box, float outline, float shadowDrop)
    {
        var holder = UiFactory.CreateRect(parent, name, anchor, position, box);
        var shadow = Label(holder, "Shadow", text, size, UiPalette.InkShadow, outline);
        shadow.RectTransform.Stretch(0f, -shadowDrop, 0f, shadowDrop);
        shadow.OutlineColor = UiPalette.InkShadow;
        var main = Label(holder, "Text", text, size, color, outline);
        var c = holder.AddComponent<ShadowTextComponent>();
        c.Text = text;
        c.NormalText = main;
        c.ShadowText = shadow;
        return c;
    }

    public static TextLabel Label(Component parent, string name, string text, float size, Color color, float outline = 0f,
        UiAlignment alignment = UiAlignment.MiddleCenter)
    {
        var label = UiFactory.CreateStretchedText(parent, name, text, size, color, alignment);
        label.Bold = true;
        label.AutoSize = true;
        label.MaxSize = size;
        label.MinSize = Math.Max(12f, size * 0.4f);
        label.OutlineWidth = outline;
        label.OutlineColor = UiPalette.Ink;
        return label;
    }

    /// <summary>A rounded button standing on a darker lip, with a bold caption; it squashes when pressed.</summary>
    public static Button ChunkyButton(Component parent, string name, UiAnchor anchor, Vector2 position, Vector2 size,
        Color face, Color lip, string caption)
    {
        float radius = size.Y * 0.5f;
        var lipImage = UiFactory.CreateImage(parent, name + "Lip", anchor, position + new Vector2(0f, -LipDepth), size, lip);
        lipImage.Rounded = radius;
        lipImage.RaycastTarget = false;
        var button = UiFactory.CreateButton(parent, name, anchor, position, size, face);
        var image = button.GetComponent<Image>()!;
        image.Rounded = radius;
        button.Transition = ButtonTransition.ColorTint;
        button.PressedColor = new Color(0.88f, 0.88f, 0.88f);
        var gloss = UiFactory.CreateImage(button, "Gloss", UiAnchor.StretchTop, new Vector2(0f, -10f),
            new Vector2(-size.Y * 0.7f, size.Y * 0.34f), Color.White.WithAlpha(0.22f));
        gloss.Rounded = size.Y * 0.17f;
        gloss.RaycastTarget = false;
        var label = Label(button, "Caption", caption, UiPalette.ButtonSize, Color.White, 5f);
        label.OutlineColor = lip;
        label.RectTransform.Stretch(30f, 8f, 30f, 0f);
        button.AddComponent<ButtonAnimator>();
        return button;
    }

    /// <summary>A rounded card on a darker lip; returns the card's face, a parent for its content.</summary>
    public static Image Card(Component parent, string name, Vector2 position, Vector2 size, Color face, Color lip, float radius = 64f)
    {
        var lipImage = UiFactory.CreateImage(parent, name + "Lip", UiAnchor.MiddleCenter, position + new Vector2(0f, -22f), size, lip);
        lipImage.Rounded = radius;
        var card = UiFactory.CreateImage(parent, name, UiAnchor.MiddleCenter, position, size, face);
        card.Rounded = radius;
        return card;
    }

    public static Image Icon(Component parent, string name, string sprite, UiAnchor anchor, Vector2 position, Vector2 size, Color? tint = null)
    {
        var icon = UiFactory.CreateImage(parent, name, anchor, position, size, tint ?? Color.White, sprite);
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        return icon;
    }

    /// <summary>A full-size container of a screen's content that leaves room at the bottom while a banner shows.</summary>
    public static RectTransform BannerRoomContainer(Component canvas)
    {
        var container = UiFactory.CreateStretched(canvas, "Container");
        container.AddComponent<Monetization.CanvasContainerResizer>();
        return container;
    }

    /// <summary>A full-screen dark veil that also keeps clicks off the game behind a dialog.</summary>
    public static Image Veil(Component parent) => UiFactory.CreatePanel(parent, "Veil", UiPalette.Dim);
}
