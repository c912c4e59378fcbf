using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;

namespace Haulers.Platform.Ui;

/// <summary>Something a canvas draws, with a colour, that may catch clicks (<see cref="RaycastTarget"/>).</summary>
public abstract class Graphic : Behaviour
{
    RectTransform? _rect;
    Button? _tintSource;

    public Color Color { get; set; } = Color.White;

    /// <summary>When true, a press on this graphic is taken by the UI and never reaches the game.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform
    {
        get
        {
            if (_rect is null || _rect.IsDestroying)
            {
                _rect = UiHierarchy.RectOf(this);
                if (_rect.Graphic is null || _rect.Graphic.IsDestroying) _rect.Graphic = this;
            }
            return _rect;
        }
    }

    /// <summary>The button whose state tints this graphic, if any.</summary>
    internal Button? TintSource
    {
        get => _tintSource is { IsDestroying: false } b ? b : null;
        set => _tintSource = value;
    }

    /// <summary>The colour with every group's alpha above it multiplied in (ignoring button tints).</summary>
    public Color EffectiveColor => Color.WithAlpha(Color.A * UiHierarchy.EffectiveAlpha(Transform));

    protected override void Awake()
    {
        var rt = RectTransform;
        if (rt.Graphic != this)
            Log.Warning($"'{Name}' has two graphics; only {rt.Graphic!.GetType().Name} is drawn.");
    }

    protected override void OnDestroy()
    {
        if (_rect is not null && _rect.Graphic == this) _rect.Graphic = null;
    }
}
