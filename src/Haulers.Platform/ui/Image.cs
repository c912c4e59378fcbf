namespace Haulers.Platform.Ui;

/// <summary>A coloured rectangle, optionally showing a sprite from the sprite store, optionally partly filled.</summary>
public sealed class Image : Graphic
{
    float _fill = 1f;
    float _rounded;

    /// <summary>The sprite store key; none draws a plain rectangle of <see cref="Graphic.Color"/>.</summary>
    public string? SpriteKey { get; set; }

    public ImageFillMethod FillMethod { get; set; }

    public float FillAmount
    {
        get => _fill;
        set { if (!float.IsNaN(value)) _fill = Math.Clamp(value, 0f, 1f); }
    }

    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;

    /// <summary>Corner radius in reference units.</summary>
    public float Rounded
    {
        get => _rounded;
        set => _rounded = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>Fit the sprite inside the rectangle keeping its proportions (the renderer knows the sprite's shape).</summary>
    public bool PreserveAspect { get; set; }
}
