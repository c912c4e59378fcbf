using System.Numerics;

namespace Haulers.Platform.Ui;

public static class UiAnchors
{
    /// <summary>Anchor min, anchor max and pivot of a preset. Point presets pivot on their point; stretched axes pivot in the middle.</summary>
    public static (Vector2 Min, Vector2 Max, Vector2 Pivot) Of(UiAnchor anchor)
    {
        if (anchor <= UiAnchor.BottomRight)
        {
            int i = (int)anchor;
            var p = new Vector2((i % 3) * 0.5f, 1f - (i / 3) * 0.5f);
            return (p, p, p);
        }
        return anchor switch
        {
            UiAnchor.StretchTop => (new(0f, 1f), new(1f, 1f), new(0.5f, 1f)),
            UiAnchor.StretchMiddle => (new(0f, 0.5f), new(1f, 0.5f), new(0.5f, 0.5f)),
            UiAnchor.StretchBottom => (new(0f, 0f), new(1f, 0f), new(0.5f, 0f)),
            UiAnchor.StretchLeft => (new(0f, 0f), new(0f, 1f), new(0f, 0.5f)),
            UiAnchor.StretchCenter => (new(0.5f, 0f), new(0.5f, 1f), new(0.5f, 0.5f)),
            UiAnchor.StretchRight => (new(1f, 0f), new(1f, 1f), new(1f, 0.5f)),
            _ => (Vector2.Zero, Vector2.One, new(0.5f, 0.5f)),
        };
    }
}
