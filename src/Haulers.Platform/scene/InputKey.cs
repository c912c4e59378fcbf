namespace Haulers.Platform.Scenes;

/// <summary>The keyboard keys the game reads besides the pointer (the space key is a press of the pointer).</summary>
[Flags]
public enum InputKey
{
    None = 0,
    Escape = 1 << 0,
    Digit1 = 1 << 1,
    Digit2 = 1 << 2,
    Digit3 = 1 << 3,
    Digit4 = 1 << 4,
    M = 1 << 5,
}
