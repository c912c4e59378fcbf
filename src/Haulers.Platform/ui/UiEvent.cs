using Haulers.Platform.Foundation;

namespace Haulers.Platform.Ui;

/// <summary>
/// A list of click listeners that can be replaced while it runs: each invoke works on the list as
/// it stood when the invoke began, and a listener that throws is logged without stopping the rest.
/// </summary>
public sealed class UiEvent
{
    Action[] _listeners = Array.Empty<Action>();

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        if (listener is null) return;
        var next = new Action[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    /// <summary>Removes the latest-added occurrence of the listener.</summary>
    public void RemoveListener(Action listener)
    {
        int i = Array.LastIndexOf(_listeners, listener);
        if (i < 0) return;
        var next = new Action[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, i);
        Array.Copy(_listeners, i + 1, next, i, next.Length - i);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<Action>();

    /// <summary>Replaces every listener by this one.</summary>
    public void SetListener(Action listener)
    {
        // Screens set their buttons up each time they show, mostly with the handler they already have.
        if (listener is not null && _listeners.Length == 1 && _listeners[0] == listener) return;
        _listeners = listener is null ? Array.Empty<Action>() : new[] { listener };
    }

    public void Invoke()
    {
        var snapshot = _listeners;
        foreach (var l in snapshot)
        {
            try { l(); }
            catch (Exception e) { Log.Error($"A click listener threw: {e}"); }
        }
    }
}
