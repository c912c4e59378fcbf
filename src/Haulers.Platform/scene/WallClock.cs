/*
 * Reads the date and time through the current scene's clock, so a scene can run on system time or
 * on a time set by hand.
 */
namespace Haulers.Platform.Scenes;

public interface IWallClock
{
    DateTime Now { get; }
}

public sealed class SystemWallClock : IWallClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>A clock tests move by hand.</summary>
public sealed class ManualWallClock(DateTime start) : IWallClock
{
    public DateTime Now { get; set; } = start;
    public void Advance(TimeSpan by) => Now += by;
}

public static class WallClock
{
    public static DateTime Now => Scene.Current.Clock.Now;
}
