namespace Haulers.Platform.Scenes;

/// <summary>One scene's clock. Advanced only by <see cref="Scene.Tick"/>, so tests step it exactly.</summary>
public sealed class SceneTime
{
    public const float FixedStep = 0.02f;
    public const float MaxDeltaTime = 1f / 3f;

    float _timeScale = 1f;

    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    /// <summary>Scaled seconds since the scene started.</summary>
    public double TimeSinceStart { get; internal set; }
    public double UnscaledTimeSinceStart { get; internal set; }
    public int FrameCount { get; internal set; }
    public float FixedDeltaTime => FixedStep;
    internal float FixedAccumulator;
    internal bool InFixedStep;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    internal void Advance(float dt)
    {
        if (!float.IsFinite(dt) || dt < 0) dt = 0;
        UnscaledDeltaTime = dt;
        DeltaTime = Math.Min(dt * _timeScale, MaxDeltaTime);
        TimeSinceStart += DeltaTime;
        UnscaledTimeSinceStart += dt;
        FrameCount++;
        FixedAccumulator += DeltaTime;
    }
}

/// <summary>The current scene's clock, for game code written against a global time.</summary>
public static class Time
{
    static SceneTime T => Scene.Current.Time;

    /// <summary>Scaled seconds of this frame; the fixed step inside FixedUpdate.</summary>
    public static float DeltaTime => T.InFixedStep ? SceneTime.FixedStep : T.DeltaTime;
    public static float UnscaledDeltaTime => T.UnscaledDeltaTime;
    public static float FixedDeltaTime => SceneTime.FixedStep;
    public static float TimeSinceStart => (float)T.TimeSinceStart;
    public static float UnscaledTime => (float)T.UnscaledTimeSinceStart;
    public static int FrameCount => T.FrameCount;

    public static float TimeScale
    {
        get => T.TimeScale;
        set => T.TimeScale = value;
    }
}
