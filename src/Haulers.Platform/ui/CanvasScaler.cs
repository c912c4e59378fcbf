using System.Numerics;
using Haulers.Platform.Scenes;

namespace Haulers.Platform.Ui;

/// <summary>
/// Scales a canvas with the window: the reference resolution maps onto the screen by a blend of
/// the width ratio and the height ratio, taken in log space so that halving one and doubling the
/// other cancel out.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    float _match;

    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    /// <summary>0 follows the width, 1 the height, anything between blends them.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Window pixels per reference unit for the current screen.</summary>
    public float ScaleFactor => Compute(Scene.Input.ScreenWidth, Scene.Input.ScreenHeight, ReferenceResolution, _match);

    public static float Compute(int screenWidth, int screenHeight, Vector2 reference, float match)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || !(reference.X > 0f) || !(reference.Y > 0f)) return 1f;
        float logW = MathF.Log2(screenWidth / reference.X);
        float logH = MathF.Log2(screenHeight / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * Math.Clamp(match, 0f, 1f));
    }

    protected override void Awake()
    {
        if (GetComponent<Canvas>() is { } canvas) canvas.Scaler ??= this;
    }
}
