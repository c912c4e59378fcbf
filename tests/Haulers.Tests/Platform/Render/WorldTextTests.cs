/*
 * Covers a text label that belongs to a point in the scene: where it lands on the screen, when it
 * is not shown, and how its three ways of setting text affect each other. Text, SetText and
 * SetChars all write the same content, and the tests mix them to show that the last call wins.
 * Positions are asked for with an explicit camera and a 540 by 960 screen, so no frame has to be
 * ticked.
 */
using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Render;
using Haulers.Platform.Scenes;
namespace Haulers.Tests.Platform.Render;

public sealed class WorldTextTests
{
    readonly Scene _scene = new(seed: 1);
    readonly Camera _camera;
    readonly WorldText _label;

    /// <summary>
    /// xUnit makes a new instance for each test, so each starts with its own scene, a camera at (0,
    /// 5, -10) and a label that is not empty.
    /// </summary>
    public WorldTextTests()
    {
        _camera = _scene.CreateObject("camera").AddComponent<Camera>();
        _camera.Transform.Position = new Vector3(0, 5, -10);
        _label = _scene.CreateObject("rank").AddComponent<WorldText>();
        _label.Text = "9th";
    }

    [Fact]
    public void Sits_where_the_camera_projects_its_point()
    {
        _label.Transform.Position = new Vector3(0, 3, 0);
        _label.Offset = new Vector3(0, 2, 0); // level with the camera, straight ahead
        Assert.True(_label.TryGetScreenPosition(_camera, 540, 960, out var centre));
        Assert.Equal(270f, centre.X, 2);
        Assert.Equal(480f, centre.Y, 2);

        _label.Offset = Vector3.Zero;
        // The screen offset is added in pixels after projection. Screen Y grows downwards, so -20
        // moves the label up by 20.
        _label.ScreenOffset = new Vector2(0, -20);
        Assert.True(_label.TryGetScreenPosition(_camera, 540, 960, out var lower));
        var projected = _camera.WorldToScreen(new Vector3(0, 3, 0), 540, 960);
        Assert.Equal(projected.X, lower.X, 3);
        Assert.Equal(projected.Y - 20f, lower.Y, 3);
        Assert.True(projected.Y > 480f, "a point below the camera shows below the centre");
    }

    [Fact]
    public void Hidden_behind_the_camera_when_empty_or_switched_off()
    {
        // The camera stands at z = -10 and looks towards positive z, which puts z = -20 behind it.
        _label.Transform.Position = new Vector3(0, 5, -20);
        Assert.False(_label.TryGetScreenPosition(_camera, 540, 960, out _));

        _label.Transform.Position = new Vector3(0, 5, 10);
        // Shows that the label is visible from here, so the refusals that follow come from the
        // switch, the empty text or the missing camera and not from the position.
        Assert.True(_label.TryGetScreenPosition(_camera, 540, 960, out _));
        _label.Enabled = false;
        Assert.False(_label.TryGetScreenPosition(_camera, 540, 960, out _));
        _label.Enabled = true;
        _label.Text = "";
        Assert.False(_label.TryGetScreenPosition(_camera, 540, 960, out _));
        Assert.False(_label.TryGetScreenPosition(null, 540, 960, out _));
    }

    [Fact]
    public void Formatted_text_is_rebuilt_only_when_its_value_changes()
    {
        _label.SetText("{0}m", 120);
        var first = _label.Text;
        Assert.Equal("120m", first);
        _label.SetText("{0}m", 120);
        // Same instance, not just equal text: the second call with 120 built no new string.
        Assert.Same(first, _label.Text);
        _label.SetText("{0}m", 121);
        Assert.Equal("121m", _label.Text);

        // Setting Text must make SetText forget its last value. If it still remembered 121, the
        // next call would be skipped and "other" would stay.
        _label.Text = "other";
        _label.SetText("{0}m", 121);
        Assert.Equal("121m", _label.Text);
    }

    [Fact]
    public void Characters_written_in_place_show_and_read_back_as_text()
    {
        _label.SetChars("85m");
        Assert.Equal("85m", _label.Chars.ToString());
        Assert.Equal("85m", _label.Text);
        _label.SetChars("1234567890123456789m");
        Assert.Equal("1234567890123456789m", _label.Text);
        _label.SetChars("");
        Assert.True(_label.Chars.IsEmpty);
        Assert.False(_label.TryGetScreenPosition(_camera, 540, 960, out _));

        _label.SetChars("7m");
        _label.Text = "sign";
        Assert.Equal("sign", _label.Chars.ToString());
        // The same rule for SetChars: 9 is set, overwritten with "10m" and set again, and the
        // second 9 must be written although it equals the last formatted value.
        _label.SetText("{0}m", 9);
        _label.SetChars("10m");
        _label.SetText("{0}m", 9);
        Assert.Equal("9m", _label.Text);
    }
}
