/*
 * Checks the small visual effects of the UI: flying coins, floating messages, confetti, button
 * squash, shadowed labels and the blink pulse. World gives each test a screens world that has run
 * one tick, and the effects are then found through their Instance, through the scene or by adding
 * a component. Most checks sample a value every frame and keep its extreme, because the peak of an
 * animation may fall on any frame. Others stop at chosen times on either side of a change.
 */
using System.Numerics;
using Haulers.Economy;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
using Haulers.UI;

namespace Haulers.Tests.Ui;

public sealed class FeedbackEffectTests
{
    static ScreensWorld World()
    {
        var w = new ScreensWorld(startUp: false);
        w.Tick();
        return w;
    }

    /// <summary>
    /// Lists the icons now in flight: children that are active and not already on their way to
    /// being destroyed. Call it again after each tick, since icons come and go.
    /// </summary>
    static List<RectTransform> Icons(ResourceAnimationController c) =>
        c.Transform.Children.Select(t => t.GameObject).Where(g => !g.IsDestroying && g.ActiveSelf)
            .Select(g => g.GetComponent<RectTransform>()!).ToList();

    /// <summary>
    /// The cap is 30, smaller requests pass unchanged, and zero or negative amounts fly nothing.
    /// </summary>
    [Theory]
    [InlineData(100, 30)]
    [InlineData(30, 30)]
    [InlineData(7, 7)]
    [InlineData(0, 0)]
    [InlineData(-5, 0)]
    public void Coins_fly_at_most_thirty_at_a_time(int asked, int flown)
    {
        var w = World();
        var coins = ResourceAnimationController.Instance!;
        coins.Play(w.Center, asked, true);
        int most = 0;
        // Coins spawn one a frame, so the count climbs over many frames and its highest value has
        // to be caught along the way.
        for (int i = 0; i < 120; i++) { w.Tick(); most = Math.Max(most, coins.ActiveIcons); }
        Assert.Equal(flown, most);
        w.Seconds(2f);
        // Both the controller's own counter and the scene's children must be empty, so an icon
        // left behind after landing would show up.
        Assert.Equal(0, coins.ActiveIcons);
        Assert.Empty(Icons(coins));
    }

    [Fact]
    public void Without_spreading_no_coin_bursts_downward_and_each_lands_on_the_money_icon()
    {
        var w = World();
        var coins = ResourceAnimationController.Instance!;
        var start = w.Center;
        coins.Play(start, 30, false);
        // 30 spawns come one a frame; the last one's burst is over after 30 + 30 frames.
        var lowest = float.NegativeInfinity;
        // This is the transform that swells when coins land on it. It must peak at about 1.2 and
        // be back at 1 once the last coin is in.
        var bounce = coins.transformToAnim!;
        float biggest = 1f;
        for (int i = 0; i < 200; i++)
        {
            w.Tick();
            foreach (var icon in Icons(coins))
                lowest = MathF.Max(lowest, icon.ScreenPosition.Y - start.Y);
            biggest = MathF.Max(biggest, bounce.LocalScale.X);
        }
        // Screen y grows downward, so an upward burst never goes below the start point (flying up to the bar only rises).
        Assert.True(lowest <= 0.5f, $"a coin went {lowest} px below its start");
        Assert.InRange(biggest, 1.15f, 1.2001f);
        Assert.Equal(1f, bounce.LocalScale.X, 3);
    }

    [Fact]
    public void A_floating_message_rises_fades_after_a_second_and_is_gone_after_two_and_a_half()
    {
        var w = World();
        var hover = HoveringTextCanvasController.Instance!;
        var rect = hover.GetComponent<RectTransform>()!;
        hover.PlayAnimation("AD IS NOT READY");
        Assert.True(hover.ParentCanvas!.Enabled);
        Assert.Equal("AD IS NOT READY", hover.HoveringText!.Text);
        Assert.Equal("AD IS NOT READY", hover.HoveringTextShadow!.Text);
        // Stops just short of one second, where the fade starts, so the text must still be fully
        // opaque while it rises.
        w.Seconds(0.95f);
        Assert.Equal(1f, hover.HoveringText.Color.A);
        Assert.True(rect.AnchoredPosition.Y > 0f && rect.AnchoredPosition.Y < hover.TargetPosition.Y);
        // Now at 1.75 seconds, halfway through a fade that runs from 1 to 2.5 seconds, so alpha
        // should be near 0.5.
        w.Seconds(0.8f);
        Assert.InRange(hover.HoveringText.Color.A, 0.4f, 0.6f);
        // The outline belongs to the text and fades with it.
        Assert.Equal(hover.HoveringText.Color.A, hover.HoveringText.OutlineColor.A, 3);
        // The shadow may have at most a third of the text's alpha; the small term absorbs
        // rounding.
        Assert.True(hover.HoveringTextShadow.Color.A <= hover.HoveringText.Color.A / 3f + 1e-4f);
        w.Seconds(0.8f);
        Assert.False(hover.ParentCanvas.Enabled);
        Assert.Equal(0f, hover.HoveringText.Color.A);
        Assert.False(hover.IsPlaying);
    }

    [Fact]
    public void A_second_message_restarts_from_the_start_with_its_own_text()
    {
        var w = World();
        var hover = HoveringTextCanvasController.Instance!;
        var rect = hover.GetComponent<RectTransform>()!;
        hover.PlayAnimation("first");
        w.Seconds(1.5f);
        float risen = rect.AnchoredPosition.Y;
        hover.PlayAnimation("second");
        // No tick has run since the second call, so the position must have been reset by the call
        // itself.
        Assert.True(rect.AnchoredPosition.Y < risen / 10f);
        Assert.Equal(1f, hover.HoveringText!.Color.A);
        Assert.Equal("second", hover.HoveringText.Text);
        // This is 3.5 seconds after the first message but 2 after the second. If the first
        // animation were still running, it would have ended a second ago and switched the canvas
        // off.
        w.Seconds(2f);
        Assert.True(hover.ParentCanvas!.Enabled);
    }

    [Fact]
    public void A_purchase_without_the_money_shows_not_enough_money()
    {
        var w = World();
        // The refused purchase starts the message within the call, so no tick is needed before
        // checking it.
        Assert.False(w.Wallet.TryBuy(new Cost("currency_50")));
        var hover = HoveringTextCanvasController.Instance!;
        Assert.True(hover.IsPlaying);
        Assert.Equal("Not Enough Money", hover.HoveringText!.Text);
    }

    [Fact]
    public void A_second_confetti_controller_says_so_and_removes_itself()
    {
        var w = World();
        // The sink has to exist before the component is added, because the warning is logged
        // during AddComponent.
        using var log = new MemoryLogSink();
        var extra = w.Scene.CreateObject("Extra").AddComponent<ConfettiUiController>();
        Assert.True(log.Contains("Multiple confetti controllers found. Make sure you have no duplicates."));
        // Removal is checked only after a tick, while the first controller must remain the
        // Instance.
        w.Tick();
        Assert.True(extra.IsDestroyed);
        Assert.NotSame(extra, ConfettiUiController.Instance);
    }

    [Fact]
    public void Confetti_bursts_up_falls_back_and_stops_on_request()
    {
        var w = World();
        var confetti = ConfettiUiController.Instance!;
        confetti.Play();
        var emitter = confetti.Confetti[0];
        // All pieces are alive right after Play, before any tick.
        Assert.Equal(emitter.Count, emitter.AliveCount);
        var piece = emitter.Transform.GetChild(0).GameObject.GetComponent<RectTransform>()!;
        float peak = 0f;
        // In 1.5 seconds a piece must both climb above 300 and start down again, so the last
        // height has to be below the peak.
        for (int i = 0; i < 90; i++) { w.Tick(); peak = MathF.Max(peak, piece.AnchoredPosition.Y); }
        Assert.True(peak > 300f, $"confetti rose only {peak}");
        Assert.True(piece.AnchoredPosition.Y < peak);
        confetti.Stop();
        Assert.Equal(0, emitter.AliveCount);
        Assert.False(piece.GameObject.ActiveSelf);
        // A replay starts again from time 0 with every piece in the air.
        confetti.Play();
        Assert.Equal(0f, emitter.Time);
        Assert.Equal(emitter.Count, emitter.AliveCount);
    }

    [Fact]
    public void Button_squash_goes_down_on_press_and_overshoots_back_on_release()
    {
        var w = World();
        var fail = w.Screen<FailCanvasController>();
        fail.Show();
        // Leaves time for the screen to fade in, so that the button can take the press.
        w.Seconds(0.35f);
        var button = fail.ActionButton!;
        Assert.NotNull(button.GetComponent<ButtonAnimator>());
        w.Scene.Input.Press(button.RectTransform.ScreenPosition);
        w.Tick();
        w.Seconds(0.2f);
        Assert.Equal(ButtonAnimator.DownScale, button.Transform.LocalScale.X, 3);
        w.Scene.Input.Feed(false, false, true, button.RectTransform.ScreenPosition);
        float most = 0f;
        // The overshoot is brief, so the largest scale over 15 frames is kept; by the last of them
        // the button must be back at 1.
        for (int i = 0; i < 15; i++) { w.Tick(); most = MathF.Max(most, button.Transform.LocalScale.X); }
        Assert.Equal(ButtonAnimator.UpScale, most, 2);
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_shadowed_label_keeps_both_labels_on_the_same_text()
    {
        var w = World();
        var shadow = w.Scene.FindAll<ShadowTextComponent>().First();
        shadow.SetText("GO!");
        Assert.Equal("GO!", shadow.NormalText!.Text);
        Assert.Equal("GO!", shadow.ShadowText!.Text);
        Assert.Equal("GO!", shadow.Text);
    }

    [Fact]
    public void Blink_pulses_between_one_and_one_point_one_every_half_second()
    {
        var w = World();
        var go = w.Scene.CreateObject("Pulse");
        go.AddComponent<Blink>();
        w.Tick();
        var seen = new List<float>();
        for (int i = 0; i < 60; i++) { w.Tick(); seen.Add(go.Transform.LocalScale.X); }
        Assert.InRange(seen.Max(), 1.099f, 1.1f);
        // The first 15 samples are skipped so that the low value comes from the swing back and not
        // from the scale the object started with.
        Assert.InRange(seen.Skip(15).Min(), 1f, 1.001f);
    }
}
