using Haulers.Platform.Foundation;

namespace Haulers.Platform.Prefs;

/// <summary>
/// The in-memory map shared by every store. Guarded by a lock so a stray call from another thread
/// cannot tear the dictionary while a snapshot is taken; uncontended it costs a few nanoseconds.
/// </summary>
public abstract class PrefStoreBase : IPrefStore
{
    /// <summary>
    /// The least time between flushes started by Update; a direct Save does not wait for it.
    /// </summary>
    public const float FlushInterval = 1f;

    readonly object _gate = new();
    readonly Dictionary<string, PrefValue> _map = new(StringComparer.Ordinal);
    readonly Stack<PrefSnapshot> _spareSnapshots = new();
    bool _dirty;
    long _sequence;
    /// <summary>
    /// Starts full, so the first change is flushed by the next Update instead of waiting out an
    /// interval.
    /// </summary>
    float _sinceFlush = FlushInterval;

    /// <summary>
    /// A key stored as another type gives the default, with no conversion: a float 11.5 read here
    /// returns defaultValue.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PrefKind.Int, out var v) ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PrefKind.Float, out var v) ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PrefKind.String, out var v) ? v.String : defaultValue;

    public void SetInt(string key, int value) => Set(key, PrefValue.FromInt(value));
    public void SetFloat(string key, float value) => Set(key, PrefValue.FromFloat(value));

    public void SetString(string key, string value)
    {
        if (value is null)
        {
            Log.Warning($"prefs: null text for \"{key}\" stored as empty text");
            value = "";
        }
        Set(key, PrefValue.FromString(value));
    }

    public bool HasKey(string key)
    {
        if (key is null) return false;
        lock (_gate) return _map.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        if (key is null) return;
        lock (_gate)
        {
            if (_map.Remove(key)) _dirty = true;
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_map.Count == 0) return;
            _map.Clear();
            _dirty = true;
        }
    }

    public IReadOnlyCollection<string> Keys
    {
        // Returns a copy, so a caller can set or delete keys while walking through it.
        get { lock (_gate) return _map.Keys.ToArray(); }
    }

    public virtual bool IsDirty
    {
        get { lock (_gate) return _dirty; }
    }

    public void Save()
    {
        // Reset before Flush, so that a Flush that throws is not tried again by Update until a
        // full interval has passed.
        _sinceFlush = 0f;
        Flush();
    }

    public void Update(float unscaledDeltaTime)
    {
        // After a Save, steps of 0.4 give 0.4, 0.8 and then 1 (capped), so the third Update may
        // flush. NaN, which would stick in the sum, and negative steps are skipped.
        if (float.IsFinite(unscaledDeltaTime) && unscaledDeltaTime > 0f)
            _sinceFlush = MathF.Min(_sinceFlush + unscaledDeltaTime, FlushInterval);
        if (_sinceFlush >= FlushInterval && IsDirty) Save();
    }

    public virtual string? SaveProblem => null;

    public virtual void KeepLoadedCopy() { }

    public abstract void Shutdown(TimeSpan timeout);

    /// <summary>Hands the current state on; called by <see cref="Save"/>.</summary>
    protected abstract void Flush();

    /// <summary>The sequence number of the state last loaded or snapshotted.</summary>
    protected long Sequence
    {
        get { lock (_gate) return _sequence; }
    }

    protected void MarkClean()
    {
        lock (_gate) _dirty = false;
    }

    internal void Load(IReadOnlyDictionary<string, PrefValue> values, long sequence)
    {
        lock (_gate)
        {
            _map.Clear();
            foreach (var (key, value) in values) _map[key] = value;
            _sequence = sequence;
            _dirty = false;
        }
    }

    /// <summary>Copies the map under a new sequence number; the copy is the only main-thread cost of a flush.</summary>
    internal PrefSnapshot TakeSnapshot()
    {
        lock (_gate)
        {
            // Cleared under the same lock as the copy: a Set that comes later marks the map dirty
            // again and lands in the next snapshot.
            _dirty = false;
            var snapshot = _spareSnapshots.Count > 0 ? _spareSnapshots.Pop() : new PrefSnapshot(new Dictionary<string, PrefValue>(_map.Count, _map.Comparer));
            var values = snapshot.Values;
            // A recycled snapshot still holds its old entries; without this, keys deleted since
            // then would come back in the file.
            values.Clear();
            foreach (var (key, value) in _map) values[key] = value;
            _sequence = Serial.Next(_sequence);
            snapshot.Sequence = _sequence;
            return snapshot;
        }
    }

    /// <summary>
    /// Makes <paramref name="count"/> snapshots ahead, each with room for <paramref name="keys"/> keys, so that the
    /// flushes of play take them instead of making them: the first flush, a second into play, made a 664-byte table,
    /// and a snapshot refilled with more keys than it was made for grew its table again.
    /// </summary>
    protected void MakeSpareSnapshots(int count, int keys)
    {
        lock (_gate)
            while (_spareSnapshots.Count < count)
                _spareSnapshots.Push(new PrefSnapshot(new Dictionary<string, PrefValue>(Math.Max(keys, _map.Count), _map.Comparer)));
    }

    /// <summary>Takes back a snapshot nobody reads any more (written, or replaced by a newer one), to fill again.</summary>
    internal void RecycleSnapshot(PrefSnapshot snapshot)
    {
        // At most four spares are kept; further ones are left to the garbage collector.
        lock (_gate)
            if (_spareSnapshots.Count < 4) _spareSnapshots.Push(snapshot);
    }

    internal bool TryGetRaw(string key, out PrefValue value)
    {
        lock (_gate) return _map.TryGetValue(key, out value);
    }

    internal void SetRaw(string key, PrefValue value) => Set(key, value);

    bool TryGet(string key, PrefKind kind, out PrefValue value)
    {
        value = default;
        if (key is null) return false;
        lock (_gate)
        {
            // On a type mismatch the value is filled in although the result is false, so callers
            // must check the result first.
            return _map.TryGetValue(key, out value) && value.Kind == kind;
        }
    }

    void Set(string key, PrefValue value)
    {
        if (key is null)
        {
            Log.Warning($"prefs: a {value} with no key was ignored");
            return;
        }
        lock (_gate)
        {
            // Storing an equal value leaves the map clean, so setting the same value every frame
            // causes no writes.
            if (_map.TryGetValue(key, out var old) && old.Equals(value)) return;
            _map[key] = value;
            _dirty = true;
        }
    }
}
