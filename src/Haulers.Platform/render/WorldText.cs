using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;

namespace Haulers.Platform.Render;

/// <summary>
/// A label that hangs over a point of the world and always faces the screen: the window draws
/// <see cref="Text"/> at a fixed pixel size, centred on <see cref="TryGetScreenPosition"/>, with an outline
/// of <see cref="OutlineWidth"/> pixels when that is above 0. It is hidden when its point is behind the camera
/// or while <see cref="Clipped"/> is set.
/// </summary>
public sealed class WorldText : Behaviour
{
    string? _format;
    string? _made;
    int _value;

    // A label whose text changes every metre holds its characters, and makes a string only when one is asked for.
    HeldText _text = new(0);

    public string Text
    {
        get => _text.String;
        set => _text.String = value;
    }

    /// <summary>The characters shown, without making a string of them.</summary>
    public ReadOnlySpan<char> Chars => _text.Chars;

    /// <summary>Shows a copy of <paramref name="text"/>; no string is made, and the buffer grows only for a longer text.</summary>
    public void SetChars(ReadOnlySpan<char> text) => _text.SetChars(text, minRoom: 16);
    public Color Color = Color.White;
    /// <summary>Letter height in screen pixels.</summary>
    public int FontSize = 32;
    public Color OutlineColor = Color.Black;
    public float OutlineWidth = 2f;
    /// <summary>Added to the object's world position before projecting.</summary>
    public Vector3 Offset;
    /// <summary>Added in pixels after projecting (y grows downwards).</summary>
    public Vector2 ScreenOffset;
    /// <summary>Set for a frame by the scene when the label would be cut by the window's edge or hidden under a screen.</summary>
    public bool Clipped;

    /// <summary>
    /// Sets the text to <paramref name="format"/> filled with <paramref name="value"/>, building a new
    /// string only when either changed, so a label refreshed every frame allocates nothing.
    /// </summary>
    public void SetText(string format, int value)
    {
        if (ReferenceEquals(format, _format) && value == _value && _text.Is(_made)) return;
        _format = format;
        _value = value;
        Text = _made = string.Format(format, value);
    }

    public Vector3 WorldPosition => Transform.Position + Offset;

    /// <summary>
    /// The label's centre in screen pixels from the top-left on <paramref name="camera"/>, false when there
    /// is nothing to draw: no text, the label switched off, or its point behind the camera's near plane.
    /// </summary>
    public bool TryGetScreenPosition(Camera? camera, int screenWidth, int screenHeight, out Vector2 position)
    {
        position = default;
        if (camera is null || Clipped || Chars.IsEmpty || !IsActiveAndEnabled) return false;
        var s = camera.WorldToScreen(WorldPosition, screenWidth, screenHeight);
        if (s.Z <= camera.NearClip) return false;
        position = new Vector2(s.X, s.Y) + ScreenOffset;
        return true;
    }

    public bool TryGetScreenPosition(out Vector2 position) =>
        TryGetScreenPosition(Camera.Main, Screen.Width, Screen.Height, out position);
}
