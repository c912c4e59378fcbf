using Haulers.Platform.Foundation;

namespace Haulers.Platform.Services;

/// <summary>
/// The desktop's haptics: a desktop cannot vibrate, so each call is counted and written to the log
/// at debug level (a worker's foot steps ask for one every few frames).
/// </summary>
public sealed class LoggingHapticsService : IHapticsService
{
    public const string Prefix = "[HAPTIC] ";

    public int OneShots { get; private set; }
    public int Continuous { get; private set; }
    public int Stops { get; private set; }

    public void PlayOneShot(HapticType type)
    {
        OneShots++;
        Write(new HapticEvent(HapticEventKind.OneShot, type, 0f, 0f, 0f));
    }

    public void PlayContinuous(float intensity, float sharpness, float duration, HapticType fallback)
    {
        Continuous++;
        Write(new HapticEvent(HapticEventKind.Continuous, fallback, intensity, sharpness, duration));
    }

    public void StopContinuous()
    {
        Stops++;
        Write(new HapticEvent(HapticEventKind.Stop, default, 0f, 0f, 0f));
    }

    static void Write(HapticEvent e) => Log.Debug(Prefix + e);
}
