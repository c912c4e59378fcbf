using System.Numerics;
using Haulers.Platform.Scenes;
using Raylib_cs;

namespace Haulers.Desktop.Host;

/// <summary>Mouse buttons, touches and the space key, all as one pointer the game sees as presses.</summary>
internal sealed class WindowInput
{
    bool _touchWasDown, _everFocused;

    /// <summary>Scripted runs (screenshots, benchmarks) always count as in front, so play never pauses under them.</summary>
    public bool AlwaysFocused { get; set; }

    /// <summary>With <paramref name="blocked"/> set (the pointer is on the debug console) no press begins in the game.</summary>
    /// <param name="keysBlocked">The debug console is open and takes the keyboard (typing a number must not buy an upgrade).</param>
    public void Feed(SceneInput input, bool blocked = false, bool keysBlocked = false)
    {
        bool mouseBegan = false, mouseHeld = false, mouseReleased = false;
        for (var b = MouseButton.Left; b <= MouseButton.Middle; b++)
        {
            mouseBegan |= Raylib.IsMouseButtonPressed(b);
            mouseHeld |= Raylib.IsMouseButtonDown(b);
            mouseReleased |= Raylib.IsMouseButtonReleased(b);
        }
        bool touchDown = Raylib.GetTouchPointCount() > 0;
        bool touchBegan = touchDown && !_touchWasDown, touchReleased = !touchDown && _touchWasDown;
        _touchWasDown = touchDown;

        bool began = !blocked && (mouseBegan || touchBegan || Raylib.IsKeyPressed(KeyboardKey.Space));
        bool held = mouseHeld || touchDown || Raylib.IsKeyDown(KeyboardKey.Space);
        bool released = mouseReleased || touchReleased || Raylib.IsKeyReleased(KeyboardKey.Space);
        Vector2 pos = touchDown ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        input.Feed(began, held, released, pos);
        input.FeedWheel(Raylib.GetMouseWheelMove());
        if (!blocked && !keysBlocked) input.FeedKeys(KeysBegan());
        // A window that never had the focus (a virtual display without a window manager) never lost it either.
        bool focused = Raylib.IsWindowFocused();
        _everFocused |= focused;
        input.HasFocus = AlwaysFocused || focused || !_everFocused;
        input.ScreenWidth = Raylib.GetRenderWidth();
        input.ScreenHeight = Raylib.GetRenderHeight();
    }

    static InputKey KeysBegan()
    {
        var keys = InputKey.None;
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) keys |= InputKey.Escape;
        if (Raylib.IsKeyPressed(KeyboardKey.One) || Raylib.IsKeyPressed(KeyboardKey.Kp1)) keys |= InputKey.Digit1;
        if (Raylib.IsKeyPressed(KeyboardKey.Two) || Raylib.IsKeyPressed(KeyboardKey.Kp2)) keys |= InputKey.Digit2;
        if (Raylib.IsKeyPressed(KeyboardKey.Three) || Raylib.IsKeyPressed(KeyboardKey.Kp3)) keys |= InputKey.Digit3;
        if (Raylib.IsKeyPressed(KeyboardKey.Four) || Raylib.IsKeyPressed(KeyboardKey.Kp4)) keys |= InputKey.Digit4;
        if (Raylib.IsKeyPressed(KeyboardKey.M)) keys |= InputKey.M;
        return keys;
    }

    /// <summary>F11 or Alt+Enter.</summary>
    public static bool FullscreenToggleRequested()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) return true;
        bool enter = Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter);
        return enter && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt));
    }
}
