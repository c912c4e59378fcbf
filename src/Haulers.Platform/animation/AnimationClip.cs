using Haulers.Platform.Foundation;

namespace Haulers.Platform.Animation;

/// <summary>
/// A pose as a function of normalised time (0 at the start, 1 at the end of one pass), a length in
/// seconds, a loop flag and named events at fixed normalised times.
/// </summary>
public sealed class AnimationClip
{
    public const float MinLength = 0.01f;

    AnimationEventMarker[] _events = [];

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public Func<float, Pose> Sample { get; }

    /// <summary>Events sorted by time.</summary>
    public ReadOnlySpan<AnimationEventMarker> Events => _events;

    public AnimationClip(string name, float length, bool loop, Func<float, Pose> sample)
    {
        Name = name;
        Sample = sample ?? throw new ArgumentNullException(nameof(sample));
        Loop = loop;
        if (!float.IsFinite(length) || length < MinLength)
        {
            Log.Warning($"Animation clip '{name}': length {length} is too short, using {MinLength}.");
            length = MinLength;
        }
        Length = length;
    }

    /// <summary>A clip that holds one pose.</summary>
    public static AnimationClip Still(string name, Pose pose) => new(name, 1f, true, _ => pose);

    /// <summary>Adds an event; the time is clamped into [0, 1]. Returns the clip for chaining.</summary>
    public AnimationClip AddEvent(float normalizedTime, string name)
    {
        if (!float.IsFinite(normalizedTime))
        {
            Log.Warning($"Animation clip '{Name}': event '{name}' has time {normalizedTime}, using 0.");
            normalizedTime = 0f;
        }
        var marker = new AnimationEventMarker(Math.Clamp(normalizedTime, 0f, 1f), name);
        int i = _events.Length;
        while (i > 0 && _events[i - 1].NormalizedTime > marker.NormalizedTime) i--;
        _events = [.. _events.AsSpan(0, i), marker, .. _events.AsSpan(i)];
        return this;
    }
}
