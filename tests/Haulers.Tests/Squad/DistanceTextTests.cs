/*
 * Compares MetresText with string.Format for the same number, so the minus sign and both int
 * extremes must match character for character.
 */
using Haulers.Squad;

namespace Haulers.Tests.Squad;

public sealed class DistanceTextTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(85)]
    [InlineData(265923)]
    [InlineData(-3)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void The_distance_label_reads_the_whole_metres_then_m(int metres) =>
        Assert.Equal(string.Format("{0}m", metres), DistanceController.MetresText(metres));
}
