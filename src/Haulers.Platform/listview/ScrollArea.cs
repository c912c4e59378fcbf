using System.Numerics;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;

namespace Haulers.Platform.Lists;

/// <summary>
/// Lets the player move the list view on the same object: a press on the list followed by a drag
/// pulls it along, and the mouse wheel over it steps it. Each axis has its own switch; the wheel
/// follows the switch of the list's own axis, so a list the player may not drag does not wheel either.
/// Only a press the UI routed to this list counts, so a screen on top of it keeps its clicks.
/// </summary>
public sealed class ScrollArea : Behaviour
{
    ListView? _list;
    bool _dragging;
    float _dragStartPointer, _dragStartScroll;
    float _wheelIdle = -1f;

    public bool Horizontal { get; set; }
    public bool Vertical { get; set; }

    /// <summary>Distance one wheel notch scrolls, in the list's units.</summary>
    public float WheelStep { get; set; } = 100f;

    /// <summary>Seconds without wheel turns after which a snapping list settles.</summary>
    public const float WheelSettleSeconds = 0.2f;

    public bool IsDragging => _dragging;

    ListView? List => _list is { IsDestroyed: false } l ? l : _list = GetComponent<ListView>();

    bool AxisEnabled(ListView list) => list.ScrollDirection == ListViewDirection.Vertical ? Vertical : Horizontal;

    protected override void OnDisable() => _dragging = false;

    protected override void Update()
    {
        var list = List;
        if (list is null) return;
        var input = Scene.Input;
        bool enabled = AxisEnabled(list) && IsOnScreen(list);

        if (_dragging)
        {
            if (!enabled || !input.Held || input.PressBegan)
            {
                _dragging = false;
                list.Snap();
            }
            else if (PointerAlongAxis(list, input.Position, out float p))
            {
                list.ScrollByUser(_dragStartScroll + (p - _dragStartPointer) - list.ScrollPosition);
            }
        }

        if (!enabled) return;

        if (input.PressBegan && !_dragging && !list.IsJumping && IsRoutedHere(list, input.Position)
            && PointerAlongAxis(list, input.Position, out float start))
        {
            _dragging = true;
            _dragStartPointer = start;
            _dragStartScroll = list.ScrollPosition;
        }

        float wheel = input.ScrollWheel;
        if (wheel != 0f && !_dragging && list.RectTransform.ContainsScreenPoint(input.Position) && IsRoutedHere(list, input.Position))
        {
            // Turning the wheel away from the user shows what comes before.
            list.ScrollByUser(-wheel * WheelStep);
            _wheelIdle = 0f;
        }
        else if (_wheelIdle >= 0f)
        {
            _wheelIdle += Time.UnscaledDeltaTime;
            if (_wheelIdle >= WheelSettleSeconds)
            {
                _wheelIdle = -1f;
                list.Snap();
            }
        }
    }

    /// <summary>The pointer along the list's axis in its own units, growing with the scroll direction (down, or right).</summary>
    static bool PointerAlongAxis(ListView list, Vector2 screen, out float along)
    {
        along = 0f;
        if (!list.RectTransform.ScreenToLocal(screen, out var local)) return false;
        // Local y grows upwards; dragging up shows what comes later, so a higher pointer means a larger scroll.
        along = list.ScrollDirection == ListViewDirection.Vertical ? local.Y : -local.X;
        return true;
    }

    bool IsOnScreen(ListView list) => list.RectTransform.Canvas is { IsVisible: true };

    /// <summary>The top-most UI under the point belongs to this list.</summary>
    bool IsRoutedHere(ListView list, Vector2 screen)
    {
        var hit = UiRaycaster.Raycast(Scene, screen);
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            if (t == list.Transform) return true;
        return false;
    }
}
