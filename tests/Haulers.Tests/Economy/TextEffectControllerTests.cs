/*
 * Shows money texts over points in the world and follows them from the hit to their return to the
 * pool. Each test gets a fresh scene with a camera and a canvas, calls Display for a hit, ticks
 * the scene at 60 frames a second and reads the MoneyText objects it finds. CreatedCount and
 * PooledCount tell whether texts are reused: once all have faded, the two must agree.
 * TextEffectAllocationTests builds the same setup and measures the memory used by hits, ticks and
 * drawing together.
 */
using System.Numerics;
using Haulers.Economy;
using Haulers.Platform.Foundation;
using Haulers.Platform.Render;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
namespace Haulers.Tests.Economy;

public sealed class TextEffectControllerTests : EconomyFixture
{
    const float Frame = 1f / 60f;
    readonly TextEffectController _effects;
    readonly Canvas _canvas;

    /// <summary>
    /// The fixture's constructor has already made the scene. With the camera at z = -10, the origin
    /// lands in the middle of the screen and a point at z = -20 lies behind the camera.
    /// </summary>
    public TextEffectControllerTests()
    {
        var camera = Scene.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        _canvas = UiFactory.CreateCanvas(Scene, "Effects");
        _effects = _canvas.AddComponent<TextEffectController>();
    }

    void Step(float seconds)
    {
        // Rounding keeps a float error in the division from costing a frame: 0.2 seconds is 12
        // ticks and 1.2 seconds is 72.
        for (int i = 0, n = (int)MathF.Round(seconds / Frame); i < n; i++) Scene.Tick(Frame);
    }

    /// <summary>
    /// Pooled texts are inactive, so they must be asked for explicitly or they would be missing
    /// from the list.
    /// </summary>
    List<MoneyText> Texts() => Scene.FindAll<MoneyText>(includeInactive: true);

    /// <summary>
    /// A bonus of 1.05 still counts as none and stays white, while 1.06 turns the text green.
    /// </summary>
    [Theory]
    [InlineData(15, 1f, "$15", false)]
    [InlineData(1500, 1.05f, "$1.5K", false)]
    [InlineData(30, 1.06f, "$30", true)]
    [InlineData(2345678, 2f, "$2.35M", true)]
    public void A_hit_shows_its_amount_over_the_worker_green_only_with_a_bonus(int amount, float bonus, string label, bool green)
    {
        // The label is written during Display, so the culture is needed only around that call. The
        // finally block puts it back even when Display throws, so later tests don't inherit it.
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        try
        {
            _effects.Display(amount, Vector3.Zero, bonus);
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = culture; }

        var text = Assert.Single(Texts());
        Assert.Equal(label, text.m_text!.Text);
        Assert.Equal(green ? new Color(0f, 1f, 0f, 1f) : new Color(1f, 1f, 1f, 1f), text.m_text.Color);
        Assert.Equal(1f, text.m_canvasGroup!.Alpha);
        var expected = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        var start = text.RectTransform.ScreenPosition;
        Assert.Equal(expected.X, start.X, 1);
        // Screen positions grow downwards, so a smaller Y is higher up.
        Assert.True(start.Y < expected.Y, "the text starts a little above the worker");
    }

    [Fact]
    public void Texts_of_neighbouring_workers_hit_together_do_not_print_over_each_other()
    {
        // The first three points lie within a twentieth of a unit of the origin, where wide labels
        // would collide. The fourth is three units away and has room.
        var points = new[] { Vector3.Zero, new Vector3(0.05f, 0f, 0f), new Vector3(-0.05f, 0.02f, 0f), new Vector3(3f, 0f, 0f) };
        foreach (var p in points) _effects.Display(3_970_000, p, 2f);
        Step(0.2f);
        var texts = Texts().Where(t => t.IsRising).ToList();
        Assert.Equal(points.Length, texts.Count);
        for (int i = 0; i < texts.Count; i++)
            for (int j = i + 1; j < texts.Count; j++)
            {
                var a = texts[i].RectTransform.AnchoredPosition;
                var b = texts[j].RectTransform.AnchoredPosition;
                // Two boxes are clear of each other once their centres are at least half their
                // summed sizes apart on one axis. Widths of 80 and 100, for example, need 90. The
                // 0.01 allows for float error.
                bool apartX = MathF.Abs(a.X - b.X) >= (texts[i].InkWidth + texts[j].InkWidth) * 0.5f - 0.01f;
                bool apartY = MathF.Abs(a.Y - b.Y) >= (texts[i].LineHeight + texts[j].LineHeight) * 0.5f - 0.01f;
                Assert.True(apartX || apartY, $"texts at {a} and {b} overlap");
            }
        // A lone text far from the others keeps its place over its worker.
        Assert.Contains(texts, t => MathF.Abs(t.RectTransform.ScreenPosition.X - Screen.Width / 2f) > 1f);
    }

    [Fact]
    public void A_burst_of_hits_in_one_place_stacks_a_few_texts_and_leaves_the_rest_out()
    {
        // No tick passes between the hits, so all twelve compete for the same spot at the same
        // moment.
        for (int i = 0; i < 12; i++) _effects.Display(3_970_000, Vector3.Zero, 2f);
        var rising = Texts().Where(t => t.IsRising).ToList();
        Assert.InRange(rising.Count, 2, 3);
        // Anchored positions grow upwards, so the smallest Y is the bottom of the stack, and every
        // other text must start less than three line heights above it.
        float lowest = rising.Min(t => t.RectTransform.AnchoredPosition.Y);
        Assert.All(rising, t => Assert.True(t.RectTransform.AnchoredPosition.Y - lowest < 3f * t.LineHeight));
        Step(1.2f);
        Assert.DoesNotContain(Texts(), t => t.IsRising);
        // Equal counts show that the hits left out didn't take a text and lose it.
        Assert.Equal(_effects.CreatedCount, _effects.PooledCount);
    }

    [Fact]
    public void The_text_rises_then_fades_and_returns_to_the_pool()
    {
        _effects.Display(10, Vector3.Zero, 1f);
        var text = Assert.Single(Texts());
        float y0 = text.RectTransform.AnchoredPosition.Y;

        // Half of the rise is expected one frame past half the duration; the other half and two
        // more frames then bring the text to its end.
        Step(text.m_duration * 0.5f + Frame);
        Assert.Equal(y0 + text.m_yOffset * 0.5f, text.RectTransform.AnchoredPosition.Y, 2);
        Assert.True(text.GameObject.ActiveSelf);

        Step(text.m_duration * 0.5f + 2 * Frame);
        Assert.Equal(0f, text.m_canvasGroup!.Alpha, 3);
        Assert.False(text.GameObject.ActiveSelf);
        Assert.Equal(1, _effects.PooledCount);
    }

    [Fact]
    public void Texts_run_on_unscaled_time()
    {
        // The time scale is static, so it must go back to 1 even if an assertion fails, or later
        // tests would run with time stopped.
        Time.TimeScale = 0f;
        try
        {
            _effects.Display(10, Vector3.Zero, 1f);
            Step(1.2f);
            Assert.Equal(1, _effects.PooledCount);
        }
        finally { Time.TimeScale = 1f; }
    }

    [Fact]
    public void Ten_hits_in_flight_grow_the_pool_to_ten_and_it_stays_there()
    {
        // The hits are spaced so that none is left out. 1.2 seconds outlasts a text, so each round
        // finds all ten back in the pool and must create no more.
        for (int round = 0; round < 5; round++)
        {
            for (int i = 0; i < 10; i++) _effects.Display(5, new Vector3(i * 0.3f, 0f, 0f), 1f);
            Assert.Equal(10, Texts().Count(t => t.GameObject.ActiveSelf));
            Step(1.2f);
        }
        Assert.Equal(10, _effects.CreatedCount);
        Assert.Equal(10, _effects.PooledCount);
        Assert.Equal(10, Texts().Count);
    }

    [Fact]
    public void A_steady_rhythm_of_nine_workers_reuses_texts()
    {
        for (int hit = 0; hit < 20; hit++)
        {
            for (int w = 0; w < 9; w++) _effects.Display(5, new Vector3(w, 0f, 0f), 1f);
            Step(1f);
        }
        // Nine texts are needed at once, and up to eighteen if one wave is still fading when the
        // next begins. Without reuse the 180 hits would create 180.
        Assert.InRange(_effects.CreatedCount, 9, 18);
    }

    [Fact]
    public void Texts_made_ahead_come_up_in_the_order_made_after_any_returned_one_and_the_first_hits_make_none()
    {
        _effects.MakeAhead(3);
        var made = Texts();
        Assert.Equal(3, made.Count);
        Assert.DoesNotContain(made, t => t.GameObject.ActiveSelf);
        // The count is taken after MakeAhead, so the check further down proves that the hits added
        // no object to the scene.
        int objects = Scene.Objects.Count;

        _effects.Display(5, Vector3.Zero, 1f);
        Assert.Equal([made[0]], Texts().Where(t => t.GameObject.ActiveSelf));
        Step(1.2f);
        // The returned text comes up again before a new one, as it would if none had been made ahead.
        _effects.Display(5, Vector3.Zero, 1f);
        Assert.Equal([made[0]], Texts().Where(t => t.GameObject.ActiveSelf));
        _effects.Display(6, new Vector3(3f, 0f, 0f), 1f);
        _effects.Display(7, new Vector3(-3f, 0f, 0f), 1f);
        // The returned text is in use again, so the next two hits must take the remaining spares.
        // Equal lists mean that all three texts made ahead are showing.
        Assert.Equal(made, Texts().Where(t => t.GameObject.ActiveSelf));
        Assert.Equal(3, _effects.CreatedCount);
        Assert.Equal(objects, Scene.Objects.Count);

        // Past what was made ahead, texts are made as they are needed.
        _effects.Display(8, new Vector3(6f, 0f, 0f), 1f);
        Assert.Equal(4, _effects.CreatedCount);
        Assert.Equal(0, _effects.SpareCount);
    }

    [Fact]
    public void Nothing_shows_without_a_camera_or_behind_it()
    {
        _effects.Display(10, new Vector3(0f, 0f, -20f), 1f);
        // The search includes inactive texts, so an empty result means that none was created, not
        // merely that none is visible.
        Assert.Empty(Texts());
        Scene.Destroy(Camera.Main!.GameObject);
        Scene.Tick(Frame);
        _effects.Display(10, Vector3.Zero, 1f);
        Assert.Empty(Texts());
    }

    [Fact]
    public void A_scene_template_builds_the_texts_under_the_given_parent()
    {
        var layer = UiFactory.CreateStretched(_canvas, "Layer");
        int built = 0;
        // The parent and the template are set before the first hit because that hit builds the
        // text.
        _effects.m_parent = layer;
        _effects.m_textTemplate = parent => { built++; var t = MoneyText.Create(parent); t.m_duration = 0.5f; t.m_alphaDelay = 0.1f; return t; };
        _effects.Display(1, Vector3.Zero, 1f);
        var text = Assert.Single(Texts());
        Assert.Same(layer.Transform, text.Transform.Parent);
        Assert.Equal(1, built);
        Step(0.6f);
        Assert.Equal(1, _effects.PooledCount);
    }
}

[Collection(ProcessWide.Name)]
public sealed class TextEffectAllocationTests : EconomyFixture
{
    [Fact]
    public void Hits_of_amounts_never_shown_before_allocate_nothing_once_the_pool_is_warm()
    {
        var camera = Scene.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        var canvas = UiFactory.CreateCanvas(Scene, "Effects");
        var effects = canvas.AddComponent<TextEffectController>();
        var items = new List<UiDrawItem>(64);
        // A steady rhythm of three workers, each hit a little richer than the last.
        void Hits(int from, int count)
        {
            for (int i = 0; i < count; i++)
            {
                // The hits go round x = -1, 0 and 1 with 20 frames after each, so each worker is
                // hit once a second.
                effects.Display(from + i, new Vector3((i % 3) - 1f, 0f, 0f), 1f);
                for (int f = 0; f < 20; f++) Scene.Tick(1f / 60f);
                UiRenderQueue.Collect(Scene, items);
            }
        }
        // The warm-up shows 10 to 69, so the measured amounts from 5,000 on bring labels it never
        // made, such as "$5.3K" for 5,299.
        Hits(10, 60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Hits(5_000, 300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // This runs after the measurement because asking for the label may itself allocate. It
        // proves that the last hit was really shown.
        Assert.Contains(Scene.FindAll<MoneyText>(includeInactive: true), t => t.m_text!.Text == NumberTexts.Short(5_299, prefix: "$"));
    }
}
