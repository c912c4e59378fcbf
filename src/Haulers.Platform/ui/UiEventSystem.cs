using System.Numerics;
using Haulers.Platform.Scenes;

namespace Haulers.Platform.Ui;

/// <summary>
/// Routes presses to the UI, once per frame, right after the input snapshot and before any Update.
/// A press that lands on a raycast-target graphic is taken (<see cref="SceneInput.PressTakenByUi"/>),
/// so game code reading <see cref="SceneInput.TapBegan"/> never sees it; if the graphic is on or
/// under an interactable button, that button's click fires at once (click on press began). A
/// press on nothing passes through to the game. One per scene: use <see cref="Ensure"/>.
/// </summary>
public sealed class UiEventSystem : Behaviour
{
    Button? _pressed;

    /// <summary>The button held down since its press, until the pointer is released.</summary>
    public Button? PressedButton => _pressed;

    /// <summary>What the last press hit, for debugging; none when it reached the game.</summary>
    public Graphic? LastHit { get; private set; }

    /// <summary>The scene's event system, made on first use.</summary>
    public static UiEventSystem Ensure(Scene scene) =>
        scene.FindFirst<UiEventSystem>() ?? scene.CreateObject("UiEventSystem").AddComponent<UiEventSystem>();

    /// <summary>The top-most raycast-target graphic under a window point, or none.</summary>
    public Graphic? Raycast(Vector2 screenPoint) => UiRaycaster.Raycast(Scene, screenPoint);

    /// <summary>The button a press at this point would click, or none.</summary>
    public Button? ButtonAt(Vector2 screenPoint)
    {
        var b = Raycast(screenPoint) is { } g ? ButtonOf(g) : null;
        return b is not null && b.IsInteractableInHierarchy ? b : null;
    }

    Action? _process;

    protected override void Awake() => Scene.AddInputProcessor(_process = Process);

    protected override void OnDestroy()
    {
        if (_process is not null) Scene.RemoveInputProcessor(_process);
    }

    protected override void OnDisable() => Release();

    void Process()
    {
        if (IsDestroying || !IsActiveAndEnabled || Scene.FindFirst<UiEventSystem>() != this) return;
        var input = Scene.Input;

        if (_pressed is not null && (input.PressBegan || !input.Held || !_pressed.IsPressed || !_pressed.Interactable))
            Release();

        if (!input.PressBegan) return;
        var hit = UiRaycaster.Raycast(Scene, input.Position);
        LastHit = hit;
        if (hit is null) return;
        input.PressTakenByUi = true;

        var button = ButtonOf(hit);
        if (button is null || !button.IsInteractableInHierarchy) return;
        _pressed = button;
        button.BeginPress();
        button.OnClick.Invoke();
    }

    void Release()
    {
        var b = _pressed;
        _pressed = null;
        b?.EndPress();
    }

    /// <summary>The nearest enabled button on the graphic's object or above it, within its canvas.</summary>
    static Button? ButtonOf(Graphic g)
    {
        for (var t = g.Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (go.GetComponent<Button>() is { Enabled: true } b) return b;
            if (go.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }
}
