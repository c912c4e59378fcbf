/*
 * Carries one haptics call as a value and prints only the fields its kind uses, with invariant
 * formatting so that 0.5 keeps its point under every system culture.
 */
namespace Haulers.Platform.Services;

public enum HapticEventKind { OneShot, Continuous, Stop }

/// <summary>One call that reached the haptics service.</summary>
public readonly record struct HapticEvent(HapticEventKind Kind, HapticType Type, float Intensity, float Sharpness, float Duration)
{
    public override string ToString() => Kind switch
    {
        HapticEventKind.OneShot => $"one-shot {Type}",
        HapticEventKind.Continuous => FormattableString.Invariant($"continuous intensity {Intensity:0.###} sharpness {Sharpness:0.###} duration {Duration:0.###}s fallback {Type}"),
        _ => "stop",
    };
}
