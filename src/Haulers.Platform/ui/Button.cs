using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;

namespace Haulers.Platform.Ui;

/// <summary>
/// A clickable area: any raycast-target graphic on its object or under it catches the press.
/// A click fires the moment the press begins over an interactable button (a tap, not a
/// press-and-release), so scripted input and one-frame clicks behave the same; the button then
/// looks pressed until the pointer is released.
/// </summary>
public sealed class Button : Behaviour
{
    Graphic? _target;
    RectTransform? _rect;

    public UiEvent OnClick { get; } = new();

    public bool Interactable { get; set; } = true;

    public ButtonTransition Transition { get; set; } = ButtonTransition.ColorTint;
    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    /// <summary>Scale about the pivot while pressed, for the Scale transitions.</summary>
    public float PressedScale { get; set; } = 0.95f;

    public bool IsPressed { get; private set; }

    /// <summary>The press went down on this (interactable) button.</summary>
    public event Action<Button>? PointerDown;
    /// <summary>The press that went down on this button ended.</summary>
    public event Action<Button>? PointerUp;

    /// <summary>The graphic the button tints; defaults to the graphic on its own object.</summary>
    public Graphic? TargetGraphic
    {
        get => _target is { IsDestroying: false } g ? g : null;
        set
        {
            if (_target is not null && _target.TintSource == this) _target.TintSource = null;
            _target = value;
            if (value is not null) value.TintSource = this;
        }
    }

    public RectTransform RectTransform
    {
        get
        {
            if (_rect is null || _rect.IsDestroying)
            {
                _rect = UiHierarchy.RectOf(this);
                _rect.Button ??= this;
            }
            return _rect;
        }
    }

    /// <summary>Interactable, enabled, active, and every canvas group above it interactable.</summary>
    public bool IsInteractableInHierarchy =>
        Interactable && IsActiveAndEnabled && UiHierarchy.GroupsInteractable(Transform);

    /// <summary>Clicks from code: runs the listeners when the button could be clicked by hand.</summary>
    public bool Click()
    {
        if (!IsInteractableInHierarchy) return false;
        OnClick.Invoke();
        return true;
    }

    internal void BeginPress()
    {
        IsPressed = true;
        if (Transition is ButtonTransition.Scale or ButtonTransition.ColorTintAndScale)
            RectTransform.PressScale = float.IsFinite(PressedScale) && PressedScale > 0f ? PressedScale : 1f;
        Raise(PointerDown, "PointerDown");
    }

    internal void EndPress()
    {
        if (!IsPressed) return;
        IsPressed = false;
        if (_rect is not null) _rect.PressScale = 1f;
        Raise(PointerUp, "PointerUp");
    }

    /// <summary>The colour its target graphic is multiplied by now.</summary>
    internal Color CurrentTint(bool groupsInteractable)
    {
        if (Transition is not (ButtonTransition.ColorTint or ButtonTransition.ColorTintAndScale)) return Color.White;
        if (!Interactable || !groupsInteractable) return DisabledColor;
        return IsPressed ? PressedColor : NormalColor;
    }

    void Raise(Action<Button>? handler, string what)
    {
        if (handler is null) return;
        try { handler(this); }
        catch (Exception e) { Log.Error($"{what} of button '{Name}' threw: {e}"); }
    }

    protected override void Awake()
    {
        var rt = RectTransform;
        if (rt.Button is null || rt.Button.IsDestroying) rt.Button = this;
        if (_target is null && GetComponent<Graphic>() is { } g) TargetGraphic = g;
    }

    protected override void OnDisable() => EndPress();

    protected override void OnDestroy()
    {
        if (_rect is not null && _rect.Button == this) _rect.Button = null;
        TargetGraphic = null;
    }
}
