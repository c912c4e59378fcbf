using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;

namespace Haulers.Platform.Ui;

/// <summary>
/// Terse builders for screens made in code. Sizes and positions are in reference units
/// (1080 x 1920 portrait). Every builder takes any component of the parent object (a canvas,
/// a rect, an image...) and returns the new component, whose RectTransform is set up.
/// </summary>
public static class UiFactory
{
    /// <summary>A screen-space canvas with a scaler (reference 1080 x 1920) and a canvas group; makes the event system if needed.</summary>
    public static Canvas CreateCanvas(Scene scene, string name, int sortOrder = 0, float matchWidthOrHeight = 0f, Transform? parent = null)
    {
        UiEventSystem.Ensure(scene);
        var go = scene.CreateObject(name, parent);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = matchWidthOrHeight;
        canvas.Scaler = scaler;
        go.AddComponent<CanvasGroup>();
        return canvas;
    }

    /// <summary>An empty child rect, centred, 100 x 100.</summary>
    public static RectTransform CreateRect(Component parent, string name)
    {
        var go = parent.Scene.CreateObject(name, parent.Transform);
        return go.AddComponent<RectTransform>();
    }

    public static RectTransform CreateRect(Component parent, string name, UiAnchor anchor, Vector2 position, Vector2 size) =>
        CreateRect(parent, name).Place(anchor, position, size);

    /// <summary>A child filling its parent, less the insets.</summary>
    public static RectTransform CreateStretched(Component parent, string name, float left = 0f, float bottom = 0f, float right = 0f, float top = 0f) =>
        CreateRect(parent, name).Stretch(left, bottom, right, top);

    public static Image CreateImage(Component parent, string name, UiAnchor anchor, Vector2 position, Vector2 size,
        Color color, string? sprite = null) =>
        MakeImage(CreateRect(parent, name, anchor, position, size), color, sprite);

    /// <summary>An image filling its parent: a backdrop or a panel.</summary>
    public static Image CreatePanel(Component parent, string name, Color color, string? sprite = null) =>
        MakeImage(CreateStretched(parent, name), color, sprite);

    public static TextLabel CreateText(Component parent, string name, string text, float fontSize, Color color,
        UiAnchor anchor, Vector2 position, Vector2 size, UiAlignment alignment = UiAlignment.MiddleCenter) =>
        MakeText(CreateRect(parent, name, anchor, position, size), text, fontSize, color, alignment);

    /// <summary>A label filling its parent (a button's caption, a panel's title).</summary>
    public static TextLabel CreateStretchedText(Component parent, string name, string text, float fontSize, Color color,
        UiAlignment alignment = UiAlignment.MiddleCenter) =>
        MakeText(CreateStretched(parent, name), text, fontSize, color, alignment);

    /// <summary>A button whose image is its hit area and tint target.</summary>
    public static Button CreateButton(Component parent, string name, UiAnchor anchor, Vector2 position, Vector2 size,
        Color color, string? sprite = null, Action? onClick = null)
    {
        var image = CreateImage(parent, name, anchor, position, size, color, sprite);
        var button = image.AddComponent<Button>();
        button.TargetGraphic = image;
        if (onClick is not null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A button with a caption; the caption auto-sizes up to <paramref name="fontSize"/>.</summary>
    public static Button CreateTextButton(Component parent, string name, UiAnchor anchor, Vector2 position, Vector2 size,
        Color color, string caption, float fontSize, Color textColor, Action? onClick = null)
    {
        var button = CreateButton(parent, name, anchor, position, size, color, null, onClick);
        var label = CreateStretchedText(button, "Caption", caption, fontSize, textColor);
        label.AutoSize = true;
        label.MaxSize = fontSize;
        label.MinSize = Math.Min(fontSize, Math.Max(8f, fontSize * 0.4f));
        return button;
    }

    public static VerticalLayoutGroup CreateColumn(Component parent, string name, UiAnchor anchor, Vector2 position,
        Vector2 size, float spacing = 0f, UiPadding padding = default) =>
        Configure(CreateRect(parent, name, anchor, position, size).AddComponent<VerticalLayoutGroup>(), spacing, padding);

    public static HorizontalLayoutGroup CreateRow(Component parent, string name, UiAnchor anchor, Vector2 position,
        Vector2 size, float spacing = 0f, UiPadding padding = default) =>
        Configure(CreateRect(parent, name, anchor, position, size).AddComponent<HorizontalLayoutGroup>(), spacing, padding);

    static T Configure<T>(T group, float spacing, UiPadding padding) where T : LayoutGroup
    {
        group.Spacing = spacing;
        group.Padding = padding;
        return group;
    }

    static Image MakeImage(RectTransform rt, Color color, string? sprite)
    {
        var image = rt.AddComponent<Image>();
        image.Color = color;
        image.SpriteKey = sprite;
        return image;
    }

    static TextLabel MakeText(RectTransform rt, string text, float fontSize, Color color, UiAlignment alignment)
    {
        var label = rt.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.MaxSize = Math.Max(label.MaxSize, fontSize);
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }
}
