/*
 * Checks what stays visible in the window: the pulled vehicle, the labels that hang in the world
 * and the buttons beside the leaderboard. All tests but the last start a TestWorld, step it so
 * that camera and layout settle, and then compare projected points, rectangles or clip flags.
 * Screen positions are in pixels with Y growing downwards, so the top edge of the upgrade panel is
 * the lower limit of the free area. The last test hands plain numbers to WorldLabelGuard and needs
 * no world.
 */
using System.Numerics;
using Haulers.Levels;
using Haulers.Platform.Foundation;
using Haulers.Platform.Render;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
using Haulers.SceneBuild;
using Haulers.Squad;
using Haulers.UI;

namespace Haulers.Tests.Levels;

/// <summary>Whatever the player pulls, the camera keeps all of it in the window and above the upgrade panel.</summary>
public class CameraFramingTests
{
    /// <summary>
    /// Pairs each enum value with a portrait and a landscape window, so a vehicle type added to the
    /// enum is covered without touching the test.
    /// </summary>
    public static TheoryData<VehicleType, int, int> EveryVehicleAtBothShapes()
    {
        var data = new TheoryData<VehicleType, int, int>();
        foreach (var type in Enum.GetValues<VehicleType>())
        {
            data.Add(type, 540, 960);
            data.Add(type, 1280, 720);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryVehicleAtBothShapes))]
    public void The_whole_vehicle_stays_in_view_above_the_panel(VehicleType type, int width, int height)
    {
        using var w = new TestWorld(p => p.SetInt("TapPref", 0));
        // The size goes in before the first step, so the frames that follow work with the same
        // width and height that the projections below are given.
        w.Scene.Input.ScreenWidth = width;
        w.Scene.Input.ScreenHeight = height;
        w.Step();
        w.Squad.VehicleController!.UserInitVehicle(new VehicleSerializable { Type = type, Weight = 10 });
        // The camera pulls back gradually, so the corners are checked after three seconds, when it
        // has had time to reach its final framing.
        w.Seconds(3f);

        var model = w.Squad.VehicleController.ActiveModel!;
        Assert.Equal(type, model.Model);
        float panelTop = UpgradePanelBuilder.PanelTop();
        Assert.True(panelTop < height, "the panel is up");
        var camera = Camera.Main!;
        // The three low bits of c pick minimum or maximum for X, Y and Z, which gives the eight
        // corners of the model's local box. For c = 5 (binary 101) that is maximum X, minimum Y,
        // maximum Z.
        for (int c = 0; c < 8; c++)
        {
            var local = new Vector3((c & 1) == 0 ? model.LocalMin.X : model.LocalMax.X,
                (c & 2) == 0 ? model.LocalMin.Y : model.LocalMax.Y, (c & 4) == 0 ? model.LocalMin.Z : model.LocalMax.Z);
            var s = camera.WorldToScreen(model.Transform.TransformPoint(local), width, height);
            // Depth is checked first because a point behind the camera can still yield X and Y
            // values that lie inside the window.
            Assert.True(s.Z > 0f);
            Assert.InRange(s.X, 0f, width);
            Assert.InRange(s.Y, 0f, panelTop);
        }

        // The rank and the distance over the squad stay readable, one under the other.
        var rank = w.Squad.m_levelText!;
        var distance = w.Squad.m_distanceController!.m_distanceText!;
        Assert.True(rank.TryGetScreenPosition(camera, width, height, out var r));
        Assert.True(distance.TryGetScreenPosition(camera, width, height, out var d));
        var rh = WorldLabelGuard.Extent(rank, height);
        var dh = WorldLabelGuard.Extent(distance, height);
        // Extents are half sizes, so this compares the top edge of the distance with the bottom
        // edge of the rank above it. The two boxes may overlap by twice the summed outline widths.
        Assert.True(d.Y - dh.Y >= r.Y + rh.Y - 2f * (rank.OutlineWidth + distance.OutlineWidth),
            $"rank at {r} and distance at {d} overlap");
    }

    [Fact]
    public void A_big_vehicle_moves_the_camera_back_gradually()
    {
        using var w = new TestWorld(p => p.SetInt("TapPref", 0));
        w.Seconds(2f);
        float first = CameraManager.Instance!.PullBack;
        w.Squad.VehicleController!.UserInitVehicle(new VehicleSerializable { Type = VehicleType.Wolf, Weight = 10 });
        w.Seconds(0.7f);
        float part = CameraManager.Instance.PullBack;
        w.Seconds(3f);
        // The early sample must differ from both ends by at least 0.01: a camera that jumps would
        // already equal the final value, and one that has not started would equal the first.
        Assert.InRange(part, first + 0.01f, CameraManager.Instance.PullBack - 0.01f);
    }

    [Fact]
    public void Where_two_world_labels_meet_the_nearer_one_is_drawn_and_the_farther_one_left_out()
    {
        using var w = new TestWorld(p => p.SetInt("TapPref", 0));
        w.Step(2);
        var camera = Camera.Main!.Transform;
        // Places a label straight ahead of the camera, so labels made at different depths all
        // project to the middle of the window and collide unless an offset parts them.
        WorldText Label(string name, float ahead)
        {
            var text = w.Scene.CreateObject(name).AddComponent<WorldText>();
            text.Text = name;
            text.FontSize = 40;
            text.Transform.Position = camera.Position + camera.Forward * ahead;
            return text;
        }
        var near = Label("near", 10f);
        var far = Label("far", 14f);
        var apart = Label("apart", 12f);
        // This label lies between the other two in depth but 200 pixels away on screen, which
        // shows that being farther than another label does not hide it without an overlap.
        apart.ScreenOffset = new Vector2(0f, 200f);
        w.Step();
        Assert.False(near.Clipped);
        Assert.True(far.Clipped);
        Assert.False(apart.Clipped);
        // A label that is left out also reports no screen position, so callers must handle the
        // false result.
        Assert.False(far.TryGetScreenPosition(out _));

        // The depth stays 14 and the label moves 2.5 units sideways, so it comes back because the
        // overlap is gone and not because it got nearer.
        far.Transform.Position = camera.Position + camera.Forward * 14f + camera.Right * 2.5f;
        w.Step();
        Assert.False(far.Clipped);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void A_world_label_that_would_pass_under_the_leaderboard_is_left_out_while_the_board_shows(int width, int height)
    {
        using var w = new TestWorld(p => p.SetInt("TapPref", 0));
        w.Scene.Input.ScreenWidth = width;
        w.Scene.Input.ScreenHeight = height;
        w.Step(2);
        var camera = Camera.Main!.Transform;
        var sign = w.Scene.CreateObject("sign").AddComponent<WorldText>();
        sign.Text = "Sign";
        sign.FontSize = 30;
        sign.Transform.Position = camera.Position + camera.Forward * 12f;
        var board = w.Scene.FindAll<RectTransform>().First(r => r.GameObject.Name == "Board").ScreenRect;
        // A point straight ahead of the camera projects to the window centre, so an offset of
        // target minus centre puts the sign on any chosen pixel. In a 540 by 960 window the centre
        // is (270, 480).
        var centre = new Vector2(width / 2f, height / 2f);
        sign.ScreenOffset = board.Center - centre;
        w.Step();
        Assert.True(sign.Clipped, $"the label at {board.Center} is drawn under the board at {board}");

        // Just left of the board it is drawn.
        sign.ScreenOffset = new Vector2(board.X - 60f, board.Center.Y) - centre;
        w.Step();
        Assert.False(sign.Clipped);

        // A screen that hides the board gives the label back.
        sign.ScreenOffset = board.Center - centre;
        Haulers.Leaderboard.LeaderboardScroller.Instance!.Hide();
        w.Step();
        Assert.False(sign.Clipped);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void On_a_landscape_window_the_offer_buttons_sit_beside_the_board_clear_of_it_and_of_the_skill_column(int width, int height)
    {
        using var w = new TestWorld(p => p.SetInt("TapPref", 0));
        w.Scene.Input.ScreenWidth = width;
        w.Scene.Input.ScreenHeight = height;
        w.Step(3);
        // Inactive objects are searched too, so a button that is hidden at the moment still has
        // its place checked.
        UiRect Named(string name) => w.Scene.FindAll<RectTransform>(includeInactive: true).First(r => r.GameObject.Name == name).ScreenRect;
        var board = Named("Board");
        var column = Named("RightLayout");
        for (int i = 0; i < 4; i++)
        {
            var button = Named("OfferSideButton" + i);
            Assert.True(button.X >= 0f && button.Y >= 0f, $"button {i} at {button} leaves the window");
            foreach (var (other, what) in new[] { (board, "board"), (column, "skill column") })
            {
                var o = UiRect.Intersect(button, other);
                // Zero area is accepted, so rectangles may share an edge; any overlap with both
                // width and height fails.
                Assert.True(o.Width * o.Height == 0f, $"button {i} at {button} covers the {what} at {other}");
            }
        }
    }

    /// <summary>
    /// The half size of 50 by 12 is added to each centre. At X 270 the label spans 220 to 320 and
    /// fits; at X 30 it starts at -20, at X 520 it ends at 570 past the width of 540, and at Y 775
    /// it reaches 787, below the limit of 780.
    /// </summary>
    [Fact]
    public void A_label_that_the_window_edge_or_the_panel_would_cut_is_left_out()
    {
        var half = new Vector2(50f, 12f);
        Assert.False(WorldLabelGuard.IsCut(new Vector2(270f, 300f), half, 540, 780f));
        Assert.True(WorldLabelGuard.IsCut(new Vector2(30f, 300f), half, 540, 780f));
        Assert.True(WorldLabelGuard.IsCut(new Vector2(520f, 300f), half, 540, 780f));
        Assert.True(WorldLabelGuard.IsCut(new Vector2(270f, 775f), half, 540, 780f));
    }
}
