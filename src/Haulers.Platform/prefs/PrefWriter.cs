using System.Diagnostics;
using Haulers.Platform.Foundation;

namespace Haulers.Platform.Prefs;

/// <summary>
/// The one thread that writes preference files. It holds at most one pending snapshot: a newer one
/// replaces an older one that has not been written yet, so a burst of flushes costs one write.
/// </summary>
internal sealed class PrefWriter
{
    readonly PrefFolder _folder;
    readonly object _gate = new();
    readonly Thread _thread;
    readonly Action<PrefSnapshot>? _recycle;
    readonly PrefFileFormat.Writer _format = new();
    PrefSnapshot? _pending;
    long _lastAttempted;
    long _lastWritten;
    bool _stopping;
    volatile bool _failing;
    volatile string? _problem;

    public PrefWriter(PrefFolder folder, long writtenSequence, Action<PrefSnapshot>? recycle = null)
    {
        _folder = folder;
        _recycle = recycle;
        _lastAttempted = _lastWritten = writtenSequence;
        _thread = new Thread(Run) { IsBackground = true, Name = "prefs writer" };
        _thread.Start();
    }

    /// <summary>True from a failed write until the next successful one.</summary>
    public bool IsFailing => _failing;

    /// <summary>What the last failed write ran into, for the player; null once a write succeeds.</summary>
    public string? Problem => _problem;

    public long LastWrittenSequence
    {
        get { lock (_gate) return _lastWritten; }
    }

    public void Post(PrefSnapshot snapshot)
    {
        lock (_gate)
        {
            if (_stopping) return;
            if (_pending is null || Serial.IsNewer(snapshot.Sequence, _pending.Sequence))
            {
                if (_pending is not null) _recycle?.Invoke(_pending);
                _pending = snapshot;
            }
            else _recycle?.Invoke(snapshot);
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until a write of <paramref name="sequence"/> or newer has finished; true when it succeeded.</summary>
    public bool WaitFor(long sequence, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        lock (_gate)
        {
            while (Serial.IsNewer(sequence, _lastAttempted))
            {
                var left = timeout - clock.Elapsed;
                if (left <= TimeSpan.Zero || !_thread.IsAlive) return false;
                Monitor.Wait(_gate, left);
            }
            return !Serial.IsNewer(sequence, _lastWritten);
        }
    }

    /// <summary>Lets the pending write finish, then ends the thread; false when it did not end in time.</summary>
    public bool Stop(TimeSpan timeout)
    {
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        return _thread.Join(timeout);
    }

    void Run()
    {
        while (true)
        {
            PrefSnapshot snapshot;
            lock (_gate)
            {
                while (_pending is null && !_stopping) Monitor.Wait(_gate);
                if (_pending is null) return;
                snapshot = _pending;
                _pending = null;
            }
            bool ok = Write(snapshot);
            // Read before recycling: the main thread may refill a recycled snapshot at once.
            long sequence = snapshot.Sequence;
            _recycle?.Invoke(snapshot);
            lock (_gate)
            {
                _lastAttempted = Serial.Newest(_lastAttempted, sequence);
                if (ok) _lastWritten = Serial.Newest(_lastWritten, sequence);
                Monitor.PulseAll(_gate);
            }
        }
    }

    bool Write(PrefSnapshot snapshot)
    {
        try
        {
            _folder.WriteAndCommit(_format.Serialize(snapshot.Sequence, snapshot.Values));
            _problem = null;
            if (_failing)
            {
                _failing = false;
                Log.Info($"prefs: saving to {_folder.Primary} works again");
            }
            return true;
        }
        catch (Exception e)
        {
            _folder.TryDeleteTemp(quiet: _failing);
            _problem = SaveFailure.Describe(e);
            if (!_failing)
            {
                _failing = true;
                Log.Error($"prefs: could not save {_folder.Primary} ({e.Message}); the previous file is kept and the save will be retried");
            }
            return false;
        }
    }
}
