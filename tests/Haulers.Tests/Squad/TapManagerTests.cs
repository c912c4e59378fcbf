/*
 * Drives the tap meter frame by frame and checks its progress, its state and the order of its
 * announcements. The constructor attaches recorders to the static events and runs one tick, which
 * the component needs before it can react to input. Tests then go through Frame, which feeds an
 * optional tap around a tick, and read the two recorded lists or the component. Unloading the
 * scene ends each test.
 */
using System.Numerics;
using Haulers.Platform.Scenes;
using Haulers.Squad;

namespace Haulers.Tests.Squad;

public class TapManagerTests : IDisposable
{
    const float Dt = 1f / 60f;
    readonly Scene _scene = new(seed: 1);
    readonly TapManager _tap;
    readonly List<string> _events = new();
    readonly List<float> _progress = new();

    public TapManagerTests()
    {
        _tap = _scene.CreateObject("TapManager").AddComponent<TapManager>();
        TapManager.OnCalmMode += () => _events.Add("calm");
        TapManager.OnRushMode += () => _events.Add("rush");
        TapManager.OnStateChange += s => _events.Add("state:" + s);
        TapManager.TapProgress += p => _progress.Add(p);
        _scene.Tick(Dt); // reads its tuning and switches on
    }

    public void Dispose() => _scene.Unload();

    /// <summary>
    /// The press is fed before the tick so that this frame sees it, and the release after it so
    /// that the next tapped frame counts as a new press. Without the release the input would stay
    /// held, which counts as one tap.
    /// </summary>
    void Frame(bool tap = false)
    {
        if (tap) _scene.Input.Press(new Vector2(10, 10));
        _scene.Tick(Dt);
        if (tap) _scene.Input.Feed(false, false, true, new Vector2(10, 10));
    }

    [Fact]
    public void Without_taps_every_frame_reports_zero_and_no_state_is_announced()
    {
        // The constructor's tick may already have reported progress, and the count below must
        // cover just these 30 frames.
        _progress.Clear();
        for (int i = 0; i < 30; i++) Frame();
        Assert.Equal(30, _progress.Count);
        Assert.All(_progress, p => Assert.Equal(0f, p));
        Assert.Empty(_events);
    }

    [Fact]
    public void One_tap_rises_to_about_sixty_then_drops_to_calm_a_second_later()
    {
        Frame(tap: true);
        float peak = 0;
        for (int i = 0; i < 59; i++) { Frame(); peak = Math.Max(peak, _tap.GetProgress()); }
        Assert.InRange(peak, 58f, 61f);
        Assert.Equal(TapStates.Progress, _tap.GetState());
        // Sixty frames of 1/60 s sum to a hair under one second in single precision, so allow one more frame.
        Frame();
        if (_tap.GetProgress() != 0f) Frame();
        Assert.Equal(0f, _tap.GetProgress());
        Assert.Equal(new[] { "state:Progress", "calm", "state:CalmMode" }, _events);
    }

    [Fact]
    public void Holding_the_press_counts_once()
    {
        _scene.Input.Press(new Vector2(5, 5));
        // 200 frames are about 3.3 seconds, well past the one second a single tap lasts, so a held
        // press that kept renewing itself would still show progress here.
        for (int i = 0; i < 200; i++) _scene.Tick(Dt); // still held, no new press
        Assert.Equal(TapStates.CalmMode, _tap.GetState());
        Assert.Equal(0f, _tap.GetProgress());
    }

    [Fact]
    public void Steady_taps_reach_rush_and_hold_it_and_stopping_returns_to_calm_in_one_frame()
    {
        int frames = 0;
        while (_tap.GetState() != TapStates.RushMode && frames < 400)
        {
            Frame(tap: frames % 15 == 0);
            frames++;
        }
        Assert.Equal(TapStates.RushMode, _tap.GetState());
        // With a tap every 15 frames, 100 to 130 frames correspond to 7 to 9 taps.
        Assert.InRange(frames, 100, 130);
        Assert.Contains("rush", _events);
        Assert.Equal(100f, _tap.GetProgress());
        for (int i = 0; i < 120; i++) Frame(tap: i % 15 == 0);
        Assert.Equal(TapStates.RushMode, _tap.GetState());
        Assert.Equal(1, _events.Count(e => e == "rush"));

        _events.Clear();
        // The last tap fell on i = 105, so 14 quiet frames have already gone by; 60 more pass the
        // one-second limit. The event list proves that rush goes straight to calm, with no
        // Progress state between.
        for (int i = 0; i < 60; i++) Frame();
        Assert.Equal(TapStates.CalmMode, _tap.GetState());
        Assert.Equal(new[] { "calm", "state:CalmMode" }, _events);
    }

    [Fact]
    public void A_tap_on_the_frame_the_time_runs_out_renews_it()
    {
        Frame(tap: true);
        // The first tap, 58 quiet frames and the second tap make 60 frames, right where the second
        // runs out.
        for (int i = 0; i < 58; i++) Frame();
        float before = _tap.GetProgress();
        Frame(tap: true);
        Assert.True(_tap.GetProgress() > before);
        Frame();
        Assert.NotEqual(0f, _tap.GetProgress());
    }

    [Fact]
    public void Auto_tap_ignores_taps_and_announces_rush_then_calm()
    {
        Frame(tap: true);
        Frame();
        float held = _tap.GetProgress();
        _events.Clear();
        _tap.EnableAutoTap();
        for (int i = 0; i < 30; i++) Frame(tap: true);
        Assert.Equal(held, _tap.GetProgress());
        // Auto tap raises the rush event without a state entry, and progress stays frozen at the
        // held value despite 30 taps.
        Assert.Equal(new[] { "rush" }, _events);
        _tap.DisableAutoTap();
        Assert.Equal(new[] { "rush", "calm" }, _events);
    }

    [Fact]
    public void Taps_that_go_on_through_the_end_of_auto_tap_bring_rush_back_at_once()
    {
        int frames = 0;
        while (_tap.GetState() != TapStates.RushMode && frames < 400) Frame(tap: frames++ % 15 == 0);
        _tap.EnableAutoTap();
        for (int i = 0; i < 60; i++) Frame(tap: i % 15 == 0);
        _events.Clear();
        // Calm is announced by this call itself; rush and its state follow from the taps in the
        // next half second.
        _tap.DisableAutoTap();
        for (int i = 0; i < 30; i++) Frame(tap: i % 15 == 0);
        Assert.Equal(new[] { "calm", "rush", "state:RushMode" }, _events);
        Assert.Equal(TapStates.RushMode, _tap.GetState());
    }

    [Fact]
    public void A_click_taken_by_the_ui_is_not_a_tap()
    {
        // Marks each new press as taken by the UI, standing in for a button under the finger.
        _scene.AddInputProcessor(() => _scene.Input.PressTakenByUi = _scene.Input.PressBegan);
        for (int i = 0; i < 30; i++) Frame(tap: true);
        Assert.Equal(0f, _tap.GetProgress());
    }
}
