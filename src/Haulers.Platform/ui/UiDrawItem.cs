using System.Numerics;
using Haulers.Platform.Foundation;

namespace Haulers.Platform.Ui;

/// <summary>
/// One thing for the renderer to draw, in window pixels (top-left origin, y down). The box is
/// <see cref="Size"/> centred on <see cref="Center"/>, turned by <see cref="Rotation"/> degrees
/// clockwise on screen about its centre. Sizes already include the canvas scale and every
/// transform scale above; the colour already includes group alphas and button tints.
/// </summary>
public struct UiDrawItem
{
    public UiDrawKind Kind;
    public Graphic Source;
    public int CanvasSortOrder;

    public Vector2 Center;
    public Vector2 Size;
    public float Rotation;
    public Color Color;

    /// <summary>When set, draw only inside <see cref="ClipRect"/> (window pixels).</summary>
    public bool Clipped;
    public UiRect ClipRect;

    // Image
    public string? SpriteKey;
    public ImageFillMethod FillMethod;
    public float FillAmount;
    public int FillOrigin;
    public bool FillClockwise;
    /// <summary>Corner radius in pixels.</summary>
    public float CornerRadius;
    public bool PreserveAspect;

    // Text
    /// <summary>The text with its wrapping line breaks already in: the label's own characters, good until its next fit.</summary>
    public ReadOnlyMemory<char> Text;
    /// <summary>Font size in pixels.</summary>
    public float FontSize;
    public UiAlignment Alignment;
    public bool Bold;
    public Color OutlineColor;
    /// <summary>Outline thickness in pixels; 0 for none.</summary>
    public float OutlineWidth;

    /// <summary>The unrotated box: top-left corner and size in window pixels.</summary>
    public readonly UiRect ScreenRect => new(Center.X - Size.X * 0.5f, Center.Y - Size.Y * 0.5f, Size.X, Size.Y);
}
