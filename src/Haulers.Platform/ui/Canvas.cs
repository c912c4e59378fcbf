using System.Numerics;
using Haulers.Platform.Scenes;

namespace Haulers.Platform.Ui;

/// <summary>
/// The root of one screen-space overlay: everything under it is drawn over the 3D scene, canvases
/// in ascending <see cref="SortOrder"/> (later-created on top among equals). Switching
/// <see cref="Behaviour.Enabled"/> off hides it and stops it taking clicks.
/// </summary>
public sealed class Canvas : Behaviour
{
    RectTransform? _rect;

    public int SortOrder { get; set; }

    internal CanvasScaler? Scaler;

    public RectTransform RectTransform
    {
        get
        {
            if (_rect is null || _rect.IsDestroying)
            {
                _rect = GetComponent<RectTransform>() ?? AddComponent<RectTransform>();
                _rect.OwnCanvas = this;
            }
            return _rect;
        }
    }

    /// <summary>Window pixels per reference unit (1 without a scaler).</summary>
    public float ScaleFactor
    {
        get
        {
            if (Scaler is null || Scaler.IsDestroying) Scaler = GetComponent<CanvasScaler>();
            if (Scaler is null || !Scaler.Enabled) return 1f;
            float s = Scaler.ScaleFactor;
            return s > 0f && float.IsFinite(s) ? s : 1f;
        }
    }

    internal int ScreenWidth => Math.Max(1, Scene.Input.ScreenWidth);
    internal int ScreenHeight => Math.Max(1, Scene.Input.ScreenHeight);

    /// <summary>The canvas's size in reference units: the window divided by the scale factor.</summary>
    public Vector2 Size
    {
        get
        {
            float s = ScaleFactor;
            return new Vector2(ScreenWidth / s, ScreenHeight / s);
        }
    }

    /// <summary>Drawn and hit-tested this frame: enabled and on an active object.</summary>
    public bool IsVisible => IsActiveAndEnabled;

    protected override void Awake() => _ = RectTransform;

    protected override void OnDestroy()
    {
        if (_rect is not null && _rect.OwnCanvas == this) _rect.OwnCanvas = null;
    }
}
