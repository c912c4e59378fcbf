/*
 * Starts routines on this shared manager that run an action after a delay, after some frames, or
 * once a frame for a while. The public methods hand an iterator to StartRoutine, but the two that
 * count frames call the action before they return when the count is zero or less. A null action is
 * accepted and simply does nothing when its turn comes.
 */
using System.Collections;
using Haulers.Platform.Routines;
using Haulers.Platform.Scenes;
using Haulers.Utility;

namespace Haulers.Core;

/// <summary>Runs delayed actions for objects that cannot own a routine; they live as long as this manager.</summary>
public sealed class RoutineManager : MonoSingleton<RoutineManager>
{
    readonly WaitForEndOfFrame _endOfFrame = WaitForEndOfFrame.Instance;

    public void CreateRoutine(Action? action, float delay) => StartRoutine(AfterSeconds(action, delay));

    /// <summary>
    /// The argument's type picks the overload: CreateRoutine(a, 2) waits for two frame ends,
    /// CreateRoutine(a, 2f) for two seconds.
    /// </summary>
    public void CreateRoutine(Action? action, int frame)
    {
        if (frame <= 0) { action?.Invoke(); return; }
        StartRoutine(AfterFrameEnds(action, frame));
    }

    public Routine CreateRoutine(IEnumerator routine) => StartRoutine(routine);

    public void RepeatRoutine(Action? action, float timer)
    {
        if (timer <= 0f) return;
        StartRoutine(Repeat(action, timer));
    }

    public void InvokeEndOfFrame(Action? action, int frameCount)
    {
        if (frameCount <= 0) { action?.Invoke(); return; }
        StartRoutine(AfterFrames(action, frameCount));
    }

    static IEnumerator AfterSeconds(Action? action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action?.Invoke();
    }

    IEnumerator AfterFrameEnds(Action? action, int frame)
    {
        while (true)
        {
            yield return _endOfFrame;
            frame--;
            if (frame <= 0) break;
        }
        action?.Invoke();
    }

    static IEnumerator Repeat(Action? action, float timer)
    {
        // The action runs before the time is taken off, so a timer of 0.05 with frames of 0.02 s
        // gives three calls, at 0.05, 0.03 and 0.01 left.
        while (timer > 0f)
        {
            action?.Invoke();
            yield return null;
            timer -= Time.DeltaTime;
        }
    }

    static IEnumerator AfterFrames(Action? action, int frameCount)
    {
        for (int i = 0; i < frameCount; i++) yield return null;
        action?.Invoke();
    }
}
