namespace Haulers.Desktop.Host;

/// <summary>
/// Turns real time between drawn frames into whole fixed ticks, carrying the remainder, so the game
/// runs at one speed on every monitor. Past <see cref="MaxCatchUp"/> per frame the game slows down
/// rather than spending ever longer catching up.
/// </summary>
internal sealed class FixedStepClock
{
    public const double Step = 1.0 / 60.0;
    public const double MaxCatchUp = 0.25;

    double _accumulator;

    public int MaxTicksPerFrame => (int)Math.Round(MaxCatchUp / Step);

    /// <summary>The ticks to run for <paramref name="elapsedSeconds"/> of real time since the last call.</summary>
    public int TicksFor(double elapsedSeconds)
    {
        if (!double.IsFinite(elapsedSeconds) || elapsedSeconds < 0) elapsedSeconds = 0;
        _accumulator += Math.Min(elapsedSeconds, MaxCatchUp);
        // A little slack so a frame of exactly one step is not read as 0.9999 of one.
        int ticks = (int)Math.Floor(_accumulator / Step + 1e-6);
        ticks = Math.Min(ticks, MaxTicksPerFrame);
        _accumulator = Math.Max(0, _accumulator - ticks * Step);
        return ticks;
    }
}
