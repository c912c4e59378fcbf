/*
 * Checks SetTextWithTween, which counts a label from one number to another over time. Run drives
 * the scene at 60 ticks a second and can sample the label after each tick.
 */
using Haulers.Economy;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
namespace Haulers.Tests.Economy;

public sealed class TextTweenExtensionsTests : EconomyFixture
{
    TextLabel Label() => UiFactory.CreateText(UiFactory.CreateCanvas(Scene, "C"), "L", "", 40f, Color.White, UiAnchor.MiddleCenter, default, new(200f, 50f));

    void Run(float seconds, Action? eachFrame = null)
    {
        // Two spare ticks, 62 for one second, make sure the tween reaches its end value.
        for (int i = 0; i < (int)(seconds * 60f) + 2; i++) { Scene.Tick(1f / 60f); eachFrame?.Invoke(); }
    }

    /// <summary>
    /// Seven digits still print in full, while 12,000,000 switches to the exponent form. The third
    /// case counts downwards.
    /// </summary>
    [Theory]
    [InlineData(0, 12_000_000, "", "", "1.2E+07")]
    [InlineData(0, 9_999_999, "", "", "9999999")]
    [InlineData(20000, 17, "#", "", "#17")]
    [InlineData(5, 120, "", "m", "120m")]
    public void Counts_to_the_end_value_in_the_invariant_general_format(int from, int to, string prefix, string suffix, string expected)
    {
        var label = Label();
        var tween = label.SetTextWithTween(from, to, 1f, prefix, suffix);
        Assert.NotNull(tween);
        Run(1f);
        Assert.Equal(expected, label.Text);
    }

    [Fact]
    public void The_count_moves_one_way_and_eases_out()
    {
        var label = Label();
        var seen = new List<float>();
        label.SetTextWithTween(0, 1000, 1f);
        Run(1f, () => seen.Add(float.Parse(label.Text, System.Globalization.CultureInfo.InvariantCulture)));
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1]);
        // Out-sine: past half the count at a third of the time.
        Assert.True(seen[20] > 500f);
        Assert.Equal(1000f, seen[^1]);
    }

    [Fact]
    public void Without_a_label_there_is_no_tween()
    {
        TextLabel? none = null;
        Assert.Null(none.SetTextWithTween(0, 10, 1f, "", ""));
    }
}
