/*
 * Turns each haptics call into a HapticEvent in one list, which tests read through Events or tally
 * with Count. Playing and stopping share that list, so their relative order can be checked.
 */
namespace Haulers.Platform.Services;

/// <summary>Keeps every haptics call in order, for tests to assert on.</summary>
public sealed class RecordingHapticsService : IHapticsService
{
    readonly List<HapticEvent> _events = new();

    public IReadOnlyList<HapticEvent> Events => _events;

    public int Count(HapticEventKind kind) => _events.Count(e => e.Kind == kind);

    public void Clear() => _events.Clear();

    public void PlayOneShot(HapticType type) => _events.Add(new HapticEvent(HapticEventKind.OneShot, type, 0f, 0f, 0f));

    public void PlayContinuous(float intensity, float sharpness, float duration, HapticType fallback) =>
        _events.Add(new HapticEvent(HapticEventKind.Continuous, fallback, intensity, sharpness, duration));

    /// <summary>
    /// Type and numbers are only fillers here; Kind is what identifies a stop.
    /// </summary>
    public void StopContinuous() => _events.Add(new HapticEvent(HapticEventKind.Stop, default, 0f, 0f, 0f));
}
