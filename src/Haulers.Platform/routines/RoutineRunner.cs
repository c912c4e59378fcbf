using System.Collections;
using Haulers.Platform.Foundation;

namespace Haulers.Platform.Routines;

/// <summary>Resumes the scene's routines at the two points of the frame that routines wait for.</summary>
public sealed class RoutineRunner
{
    readonly Func<int> _frame;
    readonly List<Routine> _routines = new();

    // The owner's frame count, read when a routine starts and each time they resume.
    internal RoutineRunner(Func<int> frame) => _frame = frame;

    public int Count => _routines.Count;

    public Routine Start(IEnumerator body, Component? owner)
    {
        var r = new Routine(body, owner) { StartedOnFrame = _frame() };
        r.Step(this);
        if (r.IsRunning) Add(r);
        return r;
    }

    /// <summary>
    /// Runs <paramref name="body"/> in <paramref name="finished"/>, a routine of the caller's that has ended and left
    /// the runner's list, as <see cref="Start"/> would in a new one: a routine started again and again makes no new
    /// handle. False, with nothing started, while that routine runs or is still listed; the caller starts a new one.
    /// </summary>
    public bool TryRestart(Routine finished, IEnumerator body)
    {
        if (!CanRestart(finished)) return false;
        finished.Rearm(body, _frame());
        finished.Step(this);
        if (finished.IsRunning) Add(finished);
        return true;
    }

    /// <summary>True when <see cref="TryRestart"/> would run a body in <paramref name="routine"/>.</summary>
    public bool CanRestart(Routine routine) => !routine.IsRunning && !routine.Listed;

    void Add(Routine r)
    {
        r.Listed = true;
        _routines.Add(r);
    }

    static bool Ended(Routine r)
    {
        if (r.IsRunning) return false;
        r.Listed = false;
        return true;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.Stop();
    }

    bool OwnerGone(Routine r) => r.Owner is { } o && (o.IsDestroying || !o.GameObject.ActiveInHierarchy);

    internal void ResumeFrame(float dt, float unscaledDt)
    {
        int n = _routines.Count, frame = _frame();
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) continue;
            // Switching an object off stops its routines, as it does on the phone engine.
            if (OwnerGone(r)) { r.Stop(); continue; }
            // A routine that started or last waited this very frame counts from the next one.
            if (r.StartedOnFrame == frame) continue;
            switch (r.Kind)
            {
                case Routine.WaitKind.NextFrame:
                    break;
                case Routine.WaitKind.Scaled:
                    r.Remaining -= dt;
                    if (r.Remaining > 1e-7) continue;
                    r.Carry = -r.Remaining;
                    break;
                case Routine.WaitKind.Unscaled:
                    r.Remaining -= unscaledDt;
                    if (r.Remaining > 1e-7) continue;
                    r.Carry = -r.Remaining;
                    break;
                case Routine.WaitKind.Until:
                    bool ok;
                    try { ok = r.Until!(); }
                    catch (Exception e) { Log.Error($"WaitUntil of '{r.Owner?.Name}' threw: {e}"); r.Stop(); continue; }
                    if (!ok) continue;
                    break;
                case Routine.WaitKind.Child:
                    if (r.Child!.IsRunning) continue;
                    break;
                default:
                    continue;
            }
            r.StartedOnFrame = -1;
            r.Step(this);
        }
        _routines.RemoveAll(static r => Ended(r));
    }

    internal void ResumeEndOfFrame()
    {
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || r.Kind != Routine.WaitKind.EndOfFrame) continue;
            if (OwnerGone(r)) { r.Stop(); continue; }
            r.Step(this);
        }
        _routines.RemoveAll(static r => Ended(r));
    }
}
