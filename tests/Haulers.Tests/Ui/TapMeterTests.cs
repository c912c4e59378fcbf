/*
 * Plays the full game with simulated tapping and reads the meter's fill, glow and label, then
 * checks where it sits in a portrait and a landscape window. The worlds start with TapPref at 0,
 * the value that pressing the intro stores, so the tests begin in play rather than at the intro.
 */
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
using Haulers.SceneBuild;
using Haulers.Squad;
using Haulers.UI;

namespace Haulers.Tests.Ui;

/// <summary>The tap meter as a player sees it: it fills with taps, glows in rush and empties when the taps stop.</summary>
public class TapMeterTests
{
    static TapMeterCanvasController Meter(TestWorld w) => w.Scene.FindFirst<TapMeterCanvasController>()!;

    [Fact]
    public void The_meter_fills_with_taps_glows_in_rush_and_empties_when_they_stop()
    {
        using var w = new TestWorld(p => p.SetInt("TapPref", 0));
        w.Seconds(0.5f);
        var meter = Meter(w);
        Assert.True(meter.IsShown);
        Assert.Equal(0f, meter.Fill);
        Assert.False(meter.IsGlowing);
        Assert.Equal(TapMeterCanvasController.TapText, meter.m_label!.Text);

        w.TapFor(0.5f);
        float half = meter.Fill;
        w.TapFor(0.5f);
        // One check for two facts: the first half second fills at least 0.1, and the second half
        // second adds at least another 0.1.
        Assert.InRange(half, 0.1f, meter.Fill - 0.1f);
        Assert.False(meter.IsRush);

        w.TapFor(2f);
        Assert.Equal(TapStates.RushMode, TapManager.CurrentState);
        Assert.True(meter.IsRush);
        Assert.Equal(1f, meter.Fill);
        Assert.True(meter.IsGlowing);
        Assert.Equal(TapMeterCanvasController.RushText, meter.m_label.Text);
        float a = meter.m_glow!.Color.A;
        w.Step(10);
        // The glow's alpha must differ ten steps later, which shows that it pulses rather than
        // being lit steadily.
        Assert.NotEqual(a, meter.m_glow.Color.A);

        w.Seconds(1.2f);
        Assert.Equal(TapStates.CalmMode, TapManager.CurrentState);
        Assert.False(meter.IsRush);
        Assert.Equal(0f, meter.Fill);
        Assert.False(meter.IsGlowing);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_meter_sits_inside_the_window_clear_of_the_top_bar_and_the_upgrade_panel(int width, int height)
    {
        using var w = new TestWorld(p => p.SetInt("TapPref", 0));
        w.Scene.Input.ScreenWidth = width;
        w.Scene.Input.ScreenHeight = height;
        // The window size is changed after the world was built, so the layout needs frames to
        // follow it before rectangles are read.
        w.Seconds(0.5f);
        var gauge = Meter(w).m_glow!.RectTransform.ScreenRect;
        var word = Meter(w).m_label!.RectTransform.ScreenRect;
        foreach (var r in new[] { gauge, word })
        {
            Assert.True(r.X >= 0f && r.Y >= 0f && r.X + r.Width <= width && r.Y + r.Height <= height, $"{r} leaves the window");
            // The clearance below the money icon's top edge scales with the window: 60 pixels at a
            // height of 960, 45 at 720.
            Assert.True(r.Y > UiManager.Get<TopBarCanvasController>()!.m_moneyImage!.ScreenRect.Y + 60f * height / 960f);
            Assert.True(r.Y + r.Height < UpgradePanelBuilder.PanelTop(), $"{r} reaches the panel at {UpgradePanelBuilder.PanelTop()}");
        }
    }
}
