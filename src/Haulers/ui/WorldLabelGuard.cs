using System.Numerics;
using Haulers.Platform;

namespace Haulers.UI;

/// <summary>
/// Keeps world labels whole: a label that would be cut by a side of the window, or that would sit over the
/// upgrade panel, is left out for the frame rather than drawn in part or under the buttons.
/// </summary>
public sealed class WorldLabelGuard : Behaviour
{
    /// <summary>The window height at which a label's font size is in pixels; the window scales it.</summary>
    public const float ReferenceHeight = 960f;
    /// <summary>A letter's width as a share of its height, a little wide so a guess never cuts a label.</summary>
    public const float LetterWidth = 0.62f;

    /// <summary>Where the free view ends at the bottom, in window pixels from the top.</summary>
    public Func<float>? ViewBottom;

    Camera? _camera;

    protected override void LateUpdate()
    {
        var camera = Component.IsAlive(_camera) ? _camera : (_camera = Camera.Main);
        int w = Screen.Width, h = Screen.Height;
        float bottom = ViewBottom?.Invoke() ?? h;
        if (!float.IsFinite(bottom) || bottom > h) bottom = h;
        var labels = Scene.AllOfType<WorldText>();
        for (int i = 0; i < labels.Count; i++)
        {
            var label = (WorldText)labels[i];
            label.Clipped = false;
            if (camera is null || w <= 0 || h <= 0 || !label.TryGetScreenPosition(camera, w, h, out var at)) continue;
            label.Clipped = IsCut(at, Extent(label, h), w, bottom);
        }
    }

    /// <summary>Half the label's width and height in window pixels, at a window <paramref name="height"/> tall.</summary>
    public static Vector2 Extent(WorldText label, int height)
    {
        float size = label.FontSize * height / ReferenceHeight + 2f * label.OutlineWidth;
        return new Vector2(label.Text.Length * LetterWidth * size * 0.5f, size * 0.5f);
    }

    public static bool IsCut(Vector2 at, Vector2 half, int width, float bottom) =>
        at.X - half.X < 0f || at.X + half.X > width || at.Y - half.Y < 0f || at.Y + half.Y > bottom;
}
