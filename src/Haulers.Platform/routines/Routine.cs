/*
 * Drives a coroutine body as a stack of enumerators, with the innermost on top. Step advances the
 * top one until something yields a wait, then records its kind and data in the internal fields for
 * the runner to act on. The body ends when the stack is empty, when it throws or when Stop is
 * called.
 */
using System.Collections;
using Haulers.Platform.Foundation;

namespace Haulers.Platform.Routines;

/// <summary>
/// A running routine. Handles are never reused by the runner, so stopping a finished routine is harmless; only its
/// owner may play a finished one again (<see cref="RoutineRunner.TryRestart"/>).
/// </summary>
public sealed class Routine
{
    /// <summary>
    /// NextFrame must stay first, because Rearm resets Kind to the default value.
    /// </summary>
    internal enum WaitKind { NextFrame, Scaled, Unscaled, EndOfFrame, Until, Child }

    readonly Stack<IEnumerator> _stack = new();
    internal WaitKind Kind;
    internal double Remaining;
    internal Func<bool>? Until;
    internal Routine? Child;
    /// <summary>
    /// Time taken off the next timed wait: with 0.02 carried, a wait of 0.1 s leaves 0.08
    /// remaining. Other waits drop it, except that a child routine or nested enumerator leaves it
    /// in place.
    /// </summary>
    internal double Carry;
    internal int StartedOnFrame;
    /// <summary>On the runner's list (a finished routine stays there until the runner's next sweep).</summary>
    internal bool Listed;

    public Component? Owner { get; }
    public bool IsRunning { get; private set; } = true;

    internal Routine(IEnumerator body, Component? owner)
    {
        _stack.Push(body);
        Owner = owner;
    }

    /// <summary>
    /// Only clears the flag. A body that stops its own routine still runs on to its next yield.
    /// </summary>
    public void Stop() => IsRunning = false;

    internal void Rearm(IEnumerator body, int frame)
    {
        // A routine that was stopped or threw may still hold enumerators, which must not resume
        // under the new body.
        _stack.Clear();
        _stack.Push(body);
        Kind = default;
        Remaining = 0;
        Until = null;
        Child = null;
        Carry = 0;
        StartedOnFrame = frame;
        IsRunning = true;
    }

    internal void Finish() => IsRunning = false;

    /// <summary>Runs the body to its next yield and records what it waits for.</summary>
    internal void Step(RoutineRunner runner)
    {
        // Entering a nested enumerator or returning from one loops straight on, so neither costs a
        // frame.
        while (IsRunning)
        {
            var top = _stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                // An exception ends the whole routine, outer enumerators included, but does not
                // reach the caller.
                Log.Error($"Routine of '{Owner?.Name ?? "scene"}' threw: {e}");
                IsRunning = false;
                return;
            }
            if (!moved)
            {
                _stack.Pop();
                if (_stack.Count == 0) { IsRunning = false; return; }
                continue;
            }
            var y = top.Current;
            switch (y)
            {
                case null:
                    Kind = WaitKind.NextFrame;
                    Carry = 0;
                    return;
                case WaitForSeconds w:
                    Kind = WaitKind.Scaled;
                    Remaining = w.Seconds - Carry;
                    Carry = 0;
                    return;
                case WaitForSecondsRealtime r:
                    Kind = WaitKind.Unscaled;
                    Remaining = r.Seconds - Carry;
                    Carry = 0;
                    return;
                case WaitForEndOfFrame:
                    Kind = WaitKind.EndOfFrame;
                    Carry = 0;
                    return;
                case WaitUntil u:
                    Kind = WaitKind.Until;
                    Until = u.Condition;
                    Carry = 0;
                    return;
                case Routine child:
                    Kind = WaitKind.Child;
                    Child = child;
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                // Any other yielded value, such as a number, waits one frame just as null does.
                default:
                    Kind = WaitKind.NextFrame;
                    Carry = 0;
                    return;
            }
        }
    }
}
