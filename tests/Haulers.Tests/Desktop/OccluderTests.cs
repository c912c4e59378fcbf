using System.Numerics;
using Haulers.Desktop.SceneDrawing;

namespace Haulers.Tests.Desktop;

/// <summary>
/// The test that leaves out what lies behind a solid box: only what is wholly behind it, by more than a pixel at the
/// box's far end, and never through a box the near plane cuts or the eye stands in.
/// </summary>
public sealed class OccluderTests
{
    // The eye at the origin looking down +z (the view is the identity), 800 pixels per unit at a depth of one unit.
    const float PixelsPerUnit = 800f;

    /// <summary>A box 4 wide, 4 high and 1 deep whose near face is at <paramref name="nearFace"/>.</summary>
    static Occluders BoxAt(float nearFace, Vector3? eye = null)
    {
        var o = new Occluders();
        var world = Matrix4x4.CreateScale(4f, 4f, 1f) * Matrix4x4.CreateTranslation(0f, 0f, nearFace + 0.5f);
        o.Consider(world, nearFace + 0.5f);
        o.Prepare(eye ?? Vector3.Zero, Matrix4x4.Identity, 0.3f, 1000f, PixelsPerUnit);
        return o;
    }

    public static TheoryData<string, float, float, float, bool> Points() => new()
    {
        { "straight behind", 0f, 0f, 20f, true },
        { "behind, off centre", 3f, -2f, 20f, true },
        { "inside the box", 1f, 1f, 10.5f, true },
        { "in front of the box", 0f, 0f, 5f, false },
        { "beside it", 5f, 0f, 20f, false },
        // Seen past the box's edge at x = 2: 20 units away, the edge's line of sight is at x = 4.
        { "just past the edge", 4.01f, 0f, 20f, false },
        // Half a pixel inside the edge at the box's far end: within the margin, so not left out.
        { "half a pixel inside the edge", 4f - 0.5f * 11f / PixelsPerUnit * 2f, 0f, 20f, false },
        { "three pixels inside the edge", 4f - 3f * 11f / PixelsPerUnit * 2f, 0f, 20f, true },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void A_point_is_hidden_only_well_behind_the_box(string what, float x, float y, float z, bool hidden)
    {
        var o = BoxAt(10f);
        Assert.Equal(1, o.Count);
        Assert.True(hidden == o.Hides([new Vector3(x, y, z)]), what);
    }

    [Fact]
    public void A_shape_is_hidden_only_when_all_of_it_is()
    {
        var o = BoxAt(10f);
        var behind = Matrix4x4.CreateScale(1f) * Matrix4x4.CreateTranslation(0f, 0f, 20f);
        Assert.True(o.HidesShape(behind, 0.5f, 0f));
        // Grown or long enough to reach past the box's shadow, it shows.
        Assert.False(o.HidesShape(behind, 0.5f, 3.5f));
        Assert.False(o.HidesShape(behind, 4.5f, 0f));
        Assert.False(o.Hides([new Vector3(0f, 0f, 20f), new Vector3(6f, 0f, 20f)]));
    }

    [Theory]
    [InlineData(0.2f, 0f)]   // the near plane cuts it
    [InlineData(990f, 0f)]   // the far plane cuts it
    [InlineData(10f, 10.5f)] // the eye stands inside it
    public void A_box_the_view_cuts_or_the_eye_is_in_hides_nothing(float nearFace, float eyeZ)
    {
        var o = BoxAt(nearFace, new Vector3(0f, 0f, eyeZ));
        Assert.Equal(0, o.Count);
        Assert.False(o.Hides([new Vector3(0f, 0f, 995f)]));
    }

    [Fact]
    public void The_largest_boxes_on_screen_are_kept()
    {
        var o = new Occluders();
        for (int i = 0; i < Occluders.Max + 3; i++)
        {
            // Small ones near the middle, growing outwards; the largest are the last offered.
            float size = 0.5f + i;
            o.Consider(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(i * 20f, 0f, 50f), 50f);
        }
        o.Prepare(Vector3.Zero, Matrix4x4.Identity, 0.3f, 1000f, PixelsPerUnit);
        Assert.Equal(Occluders.Max, o.Count);
        // The smallest box, offered first, was dropped: what lies behind it is no longer left out.
        Assert.False(o.Hides([new Vector3(0f, 0f, 100f)]));
        int last = Occluders.Max + 2;
        Assert.True(o.Hides([new Vector3(last * 40f, 0f, 100f)]));
    }

    [Fact]
    public void Switched_off_it_keeps_no_box()
    {
        var o = new Occluders { Enabled = false };
        o.Consider(Matrix4x4.CreateScale(4f) * Matrix4x4.CreateTranslation(0f, 0f, 10f), 10f);
        o.Prepare(Vector3.Zero, Matrix4x4.Identity, 0.3f, 1000f, PixelsPerUnit);
        Assert.Equal(0, o.Count);
        Assert.False(o.Hides([new Vector3(0f, 0f, 20f)]));
    }
}
