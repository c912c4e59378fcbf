using System.Numerics;

namespace Haulers.Platform.Scenes;

/// <summary>
/// The pointer as of this frame. The host feeds raw presses; the UI marks a press it took,
/// so game code asks <see cref="TapBegan"/> and never sees a click meant for a button.
/// </summary>
public sealed class SceneInput
{
    bool _pendingBegan, _pendingHeld, _pendingReleased;
    Vector2 _pendingPosition;
    float _pendingWheel;
    InputKey _pendingKeys;

    public bool PressBegan { get; private set; }
    public bool Held { get; private set; }
    public bool Released { get; private set; }
    public Vector2 Position { get; private set; }
    /// <summary>Mouse wheel notches turned this frame; positive turns away from the user (scroll up).</summary>
    public float ScrollWheel { get; private set; }
    /// <summary>Set by the UI when this frame's press landed on an element that blocks input.</summary>
    public bool PressTakenByUi { get; set; }
    public bool TapBegan => PressBegan && !PressTakenByUi;

    /// <summary>The keys whose press began this frame.</summary>
    public InputKey KeysBegan { get; private set; }
    public bool KeyBegan(InputKey key) => (KeysBegan & key) != 0;

    /// <summary>Whether the window has the keyboard focus; the host keeps it up to date.</summary>
    public bool HasFocus { get; set; } = true;

    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;

    /// <summary>Queues the host's pointer state; presses between two ticks are not lost.</summary>
    public void Feed(bool began, bool held, bool released, Vector2 position)
    {
        _pendingBegan |= began;
        _pendingReleased |= released;
        _pendingHeld = held;
        _pendingPosition = position;
    }

    /// <summary>Queues wheel notches; turns between two ticks add up.</summary>
    public void FeedWheel(float notches)
    {
        if (float.IsFinite(notches)) _pendingWheel += notches;
    }

    /// <summary>Queues key presses; presses between two ticks are not lost.</summary>
    public void FeedKeys(InputKey began) => _pendingKeys |= began;

    /// <summary>A press at a screen point, as a test or a scripted player would make it.</summary>
    public void Press(Vector2 position) => Feed(true, true, false, position);
    public void Press() => Press(Position);

    internal void Snapshot()
    {
        PressBegan = _pendingBegan;
        Released = _pendingReleased;
        Held = _pendingHeld || _pendingBegan;
        Position = _pendingPosition;
        ScrollWheel = _pendingWheel;
        _pendingWheel = 0f;
        KeysBegan = _pendingKeys;
        _pendingKeys = InputKey.None;
        PressTakenByUi = false;
        _pendingBegan = false;
        _pendingReleased = false;
    }
}

public static class Input
{
    static SceneInput I => Scene.Current.Input;

    /// <summary>A press began this frame anywhere, UI included.</summary>
    public static bool PressBegan => I.PressBegan;
    /// <summary>A press began this frame and no button took it.</summary>
    public static bool TapBegan => I.TapBegan;
    public static bool Held => I.Held;
    public static Vector2 Position => I.Position;
    public static float ScrollWheel => I.ScrollWheel;
}

public static class Screen
{
    public static int Width => Scene.Current.Input.ScreenWidth;
    public static int Height => Scene.Current.Input.ScreenHeight;
}
