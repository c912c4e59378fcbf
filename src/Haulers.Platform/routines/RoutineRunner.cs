/*
 * Keeps a scene's unfinished routines and steps each one whose wait is over. Start runs a body up
 * to its first wait, ResumeFrame handles frame, time, condition and child waits, and
 * ResumeEndOfFrame handles the rest. Stopping only clears a flag; the sweep that closes each pass
 * removes the entry.
 */
using System.Collections;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;

namespace Haulers.Platform.Routines;

/// <summary>Resumes the scene's routines at the two points of the frame that routines wait for.</summary>
public sealed class RoutineRunner
{
    readonly Scene _scene;
    readonly List<Routine> _routines = new();

    internal RoutineRunner(Scene scene) => _scene = scene;

    public int Count => _routines.Count;

    public Routine Start(IEnumerator body, Behaviour? owner)
    {
        var r = new Routine(body, owner) { StartedOnFrame = _scene.Time.FrameCount };
        r.Step(this);
        // A body that finishes without waiting is never listed.
        if (r.IsRunning) _routines.Add(r);
        return r;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.Stop();
    }

    bool OwnerGone(Routine r) => r.Owner is { } o && (o.IsDestroying || !o.GameObject.ActiveInHierarchy);

    internal void ResumeFrame(float dt, float unscaledDt)
    {
        // A step may call Start, which appends to the list, so the count is fixed first and
        // removal waits until the loop is over.
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) continue;
            // Switching an object off stops its routines, as it does on the phone engine.
            if (OwnerGone(r)) { r.Stop(); continue; }
            // A routine that started or last waited this very frame counts from the next one.
            if (r.StartedOnFrame == _scene.Time.FrameCount) continue;
            switch (r.Kind)
            {
                case Routine.WaitKind.NextFrame:
                    break;
                case Routine.WaitKind.Scaled:
                    r.Remaining -= dt;
                    // The tolerance keeps a rounding residue from costing an extra frame.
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
                    // A child earlier in the list that ends in this pass releases its parent in
                    // the same frame; a later one releases it on the next.
                    if (r.Child!.IsRunning) continue;
                    break;
                default:
                    continue;
            }
            r.StartedOnFrame = -1;
            r.Step(this);
        }
        _routines.RemoveAll(static r => !r.IsRunning);
    }

    internal void ResumeEndOfFrame()
    {
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            // StartedOnFrame is not checked here, so a wait begun during this frame's updates ends
            // in the same frame.
            if (!r.IsRunning || r.Kind != Routine.WaitKind.EndOfFrame) continue;
            if (OwnerGone(r)) { r.Stop(); continue; }
            r.Step(this);
        }
        _routines.RemoveAll(static r => !r.IsRunning);
    }
}
