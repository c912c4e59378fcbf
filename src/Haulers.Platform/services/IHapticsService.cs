namespace Haulers.Platform.Services;

/// <summary>
/// The haptics library. One-shots never fall back to a plain vibration and also rumble a game
/// controller (any controller). A continuous haptic plays at full intensity scaled by its own
/// <c>intensity</c>, and a device that cannot play continuous haptics plays <c>fallback</c> instead.
/// </summary>
public interface IHapticsService
{
    void PlayOneShot(HapticType type);

    void PlayContinuous(float intensity, float sharpness, float duration, HapticType fallback);

    /// <summary>Stops a running continuous haptic and any controller rumble.</summary>
    void StopContinuous();
}
