/*
 * Pins down the easing curves as pure functions of progress from 0 to 1. One pair of theories runs
 * over the named eases and checks their ends, a table checks chosen points inside the curves, and
 * a last test covers the optional parameter of the back and flash eases.
 */
using Haulers.Platform.Tweening;
namespace Haulers.Tests.Platform.Tweening;

public class EasingTests
{
    public static TheoryData<Ease> NamedEases()
    {
        var data = new TheoryData<Ease>();
        // Unset is left out because only the named curves are held to the end rules below.
        foreach (var e in Enum.GetValues<Ease>())
            if (e != Ease.Unset) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(NamedEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one_exactly(Ease ease)
    {
        // Compared without a tolerance, since tweens rely on landing exactly on their end value.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
    }

    [Theory]
    [MemberData(nameof(NamedEases))]
    public void Every_ease_is_continuous_near_its_ends(Ease ease)
    {
        // A formula with the wrong constant jumps at an end even though the pinned end value is right.
        Assert.InRange(Easing.Evaluate(ease, 1e-6f), -0.01f, 0.01f);
        // Steep curves still fit the band: OutCirc at 1e-6 is about sqrt(2e-6) = 0.0014, well
        // inside 0.01.
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-6f), 0.99f, 1.01f);
    }

    /// <summary>
    /// The values follow from the curve formulas: InOutCubic at 0.25 is 4 * 0.25^3 = 0.0625, and
    /// InBounce at 0.5 is 1 - 0.765625 = 0.234375.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.5f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InFlash, 0.5f, 0.25f)]
    [InlineData(Ease.OutFlash, 0.5f, 0.75f)]
    public void Known_mid_values(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }

    [Fact]
    public void Back_overshoot_parameter_changes_the_swing_and_flash_count_makes_strokes()
    {
        Assert.True(Easing.Evaluate(Ease.InBack, 0.3f) < 0f);
        // With no overshoot InBack is the plain cube, 0.027 here, so the dip below zero comes from
        // the parameter alone.
        Assert.Equal(0.3f * 0.3f * 0.3f, Easing.Evaluate(Ease.InBack, 0.3f, parameter: 0f), 5);
        // Two flashes: up, back down, up again; half-way is the bottom of the middle stroke's centre.
        Assert.Equal(1f, Easing.Evaluate(Ease.Flash, 1f / 3f, parameter: 2f), 4);
        // Each of the three strokes takes a third of the time, so 0.5 is midway down the second
        // one.
        Assert.Equal(0.5f, Easing.Evaluate(Ease.Flash, 0.5f, parameter: 2f), 4);
        Assert.Equal(1f, Easing.Evaluate(Ease.Flash, 1f, parameter: 2f));
    }
}
