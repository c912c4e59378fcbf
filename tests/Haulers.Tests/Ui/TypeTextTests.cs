/*
 * Checks the typewriter that reveals a sentence in a label letter by letter. Make sets up a scene
 * with the typewriter and a label, a test starts SetText, and Until steps the scene and measures
 * how long a given text takes to appear. The callbacks for line breaks and for the end are
 * counted, since they must come the right number of times both when typing runs out and when it is
 * stopped.
 */
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
using Haulers.UI;

namespace Haulers.Tests.Ui;

public sealed class TypeTextTests
{
    /// <summary>
    /// Finer than the 0.025 s between letters, so the measured times can tell one letter from the
    /// next.
    /// </summary>
    const float Dt = 1f / 100f;

    static (Scene Scene, TypeText Typer, TextLabel Label) Make()
    {
        var scene = new Scene(seed: 1);
        var typer = scene.CreateObject("Typer").AddComponent<TypeText>();
        var canvas = UiFactory.CreateCanvas(scene, "C");
        var label = UiFactory.CreateText(canvas, "L", "old", 40f, Color.White, UiAnchor.MiddleCenter, default, new(800f, 200f));
        return (scene, typer, label);
    }

    /// <summary>Steps until the label shows <paramref name="text"/>, returning the seconds it took.</summary>
    static float Until(Scene scene, TextLabel label, string text)
    {
        // Starts at 1 because the text is compared after a tick, so the shortest result is one
        // step. The limit gives up after about 100 s of scene time.
        for (int i = 1; i < 10_000; i++)
        {
            scene.Tick(Dt);
            if (label.Text == text) return i * Dt;
        }
        throw new Xunit.Sdk.XunitException($"the label never showed '{text}' (it shows '{label.Text}')");
    }

    [Theory]
    // sentence, with a line-break listener, seconds until it is all shown (one letter is 0.025 s)
    [InlineData("ab", false, 0.025f)]
    [InlineData("ab\ncd", false, 0.1f)]
    [InlineData("ab\ncd", true, 0.7f)]
    public void Letters_come_every_fortieth_of_a_second_and_a_heard_line_break_waits_longer(string sentence, bool listen, float seconds)
    {
        var (scene, typer, label) = Make();
        var breaks = new List<int>();
        int ends = 0;
        typer.SetText(label, sentence, 0f, listen ? breaks.Add : null, () => ends++);
        // The first letter replaces the old text at once, without a tick. So "ab" needs one
        // interval of 0.025 s and "ab\ncd" four, 0.1 s; with a listener the line break adds 0.6 s.
        Assert.Equal(sentence[..1], label.Text);
        float took = Until(scene, label, sentence);
        // The margin is one and a half steps, as 0.025 s falls between two ticks.
        Assert.InRange(took, seconds - 0.015f, seconds + 0.015f);
        Assert.Equal(listen ? new[] { 0 } : Array.Empty<int>(), breaks);
        // Further ticks let the end callback arrive and would expose a second one.
        for (int i = 0; i < 10; i++) scene.Tick(Dt);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void A_tagged_segment_shows_in_one_step_then_pauses()
    {
        var (scene, typer, label) = Make();
        typer.SetText(label, "a<b>BIG</b>c");
        Assert.Equal("a", label.Text);
        float took = Until(scene, label, "a<b>BIG</b>");
        // One letter interval for the whole segment, tags included; the pause of about 0.4 s comes
        // after it, before the next letter.
        Assert.InRange(took, 0.02f, 0.04f);
        took = Until(scene, label, "a<b>BIG</b>c");
        Assert.InRange(took, 0.39f, 0.41f);
    }

    [Fact]
    public void Stopping_right_away_shows_everything_and_ends_once()
    {
        var (scene, typer, label) = Make();
        var breaks = new List<int>();
        int ends = 0;
        typer.SetText(label, "one\ntwo\nthree", 1f, breaks.Add, () => ends++);
        // Called before any tick, while the one-second start delay is still running. The breaks
        // not yet reached must still be reported, in order, along with the end.
        typer.OnStop();
        Assert.Equal("one\ntwo\nthree", label.Text);
        Assert.Equal(new[] { 0, 1 }, breaks);
        Assert.Equal(1, ends);
        // Three seconds, well past the start delay, so typing left running would change the label
        // or end a second time.
        for (int i = 0; i < 300; i++) scene.Tick(Dt);
        Assert.Equal(1, ends);
        Assert.Equal("one\ntwo\nthree", label.Text);
    }

    [Fact]
    public void The_first_typewriter_is_the_instance_and_a_second_removes_itself()
    {
        var (scene, typer, _) = Make();
        var second = scene.CreateObject("Second").AddComponent<TypeText>();
        // The duplicate is checked after a frame has run, and the first typewriter must still hold
        // Instance.
        scene.Tick(Dt);
        Assert.Same(typer, TypeText.Instance);
        Assert.True(second.IsDestroyed);
    }
}
