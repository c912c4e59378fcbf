using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using Haulers.Platform.Animation;
using Haulers.Platform.Foundation;
using Haulers.Platform.Services;
namespace Haulers.Desktop.Services;

/// <summary>
/// Appends analytics events to a JSON-lines file on a thread of its own, so no frame waits for the
/// disk. The main thread only copies the event into a fixed ring under a short lock. At
/// <see cref="MaxBytes"/> the file is moved aside as one older file and a new one begins. A file
/// that cannot be written is logged once and its events are dropped; the game goes on, and the
/// writer tries the file again with the next events.
/// </summary>
internal sealed class JsonlAnalyticsWriter : IDisposable
{
    public const long DefaultMaxBytes = 10L * 1024 * 1024;
    public const int Capacity = 4096;

    /// <summary>
    /// Validation is off, so Write itself must pair each start with its end. The relaxed encoder
    /// leaves characters such as accented letters readable instead of escaping them.
    /// </summary>
    static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, SkipValidation = true };

    readonly object _gate = new();
    readonly AnalyticsEntry[] _ring = new AnalyticsEntry[Capacity];
    readonly AnalyticsEntry[] _batch = new AnalyticsEntry[Capacity];
    // The queued sets' values, copied when queued (a sender may fill its set again at once) and freed once written;
    // a queue whose values are full drops the event as a full queue does. The writer takes what is queued at once,
    // so a handful are queued at a time; 2,048 values (82 KB) keep the ring out of the large-object heap.
    public const int ValueCapacity = Capacity / 2;
    readonly KeyValuePair<string, AnalyticsValue>[] _values = new KeyValuePair<string, AnalyticsValue>[ValueCapacity];
    int _valuesHead, _valuesCount;
    readonly AutoResetEvent _signal = new(false);
    readonly Thread _thread;
    readonly ArrayBufferWriter<byte> _buffer = new(64 * 1024);
    Utf8JsonWriter? _json;
    int _head, _count;
    long _dropped, _written, _pendingWrites;
    volatile bool _stopping;
    bool _failureLogged;
    FileStream? _file;

    public string Path { get; }
    public string OlderPath => Path + ".1";
    public long MaxBytes { get; }

    /// <summary>
    /// Interlocked.Read keeps the 64-bit read whole on a 32-bit process too.
    /// </summary>
    public long Written => Interlocked.Read(ref _written);
    public long Dropped => Interlocked.Read(ref _dropped);

    public JsonlAnalyticsWriter(string path, long maxBytes = DefaultMaxBytes)
    {
        Path = path;
        MaxBytes = maxBytes;
        _thread = new Thread(Run) { IsBackground = true, Name = "analytics-writer" };
        _thread.Start();
    }

    /// <summary>Queues one event; never blocks on the disk. A full queue drops the event.</summary>
    public void Enqueue(in AnalyticsEntry entry)
    {
        lock (_gate)
        {
            var p = entry.Parameters;
            int needed = p?.Count ?? 0;
            if (_count == Capacity || _valuesCount + needed > ValueCapacity)
            {
                _dropped++;
                return;
            }
            var stored = entry;
            if (p is not null)
            {
                int start = (_valuesHead + _valuesCount) % ValueCapacity;
                var values = p.Values;
                for (int i = 0; i < needed; i++) _values[(start + i) % ValueCapacity] = values[i];
                _valuesCount += needed;
                stored = entry.Stored(start, needed, p.CustomData);
            }
            _ring[(_head + _count) % Capacity] = stored;
            _count++;
            _pendingWrites++;
        }
        _signal.Set();
    }

    /// <summary>Waits until every event queued so far is on disk or dropped, at most <paramref name="timeout"/>.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (true)
        {
            // The count falls only after WriteBatch returns, so zero means no batch is still on
            // its way to the disk. It is checked before the clock, so even a zero timeout gets one
            // look.
            lock (_gate) if (_pendingWrites == 0) return true;
            if (DateTime.UtcNow >= until) return false;
            _signal.Set();
            Thread.Sleep(5);
        }
    }

    void Run()
    {
        while (true)
        {
            _signal.WaitOne(500);
            int n;
            lock (_gate)
            {
                n = _count;
                for (int i = 0; i < n; i++) _batch[i] = _ring[(_head + i) % Capacity];
                for (int i = 0; i < n; i++) _ring[(_head + i) % Capacity] = default;
                _head = (_head + n) % Capacity;
                _count = 0;
            }
            int used = 0;
            for (int i = 0; i < n; i++) used += _batch[i].ValuesCount;
            if (n > 0) WriteBatch(n);
            lock (_gate)
            {
                // The batch's values are the oldest in the ring: taken in the order the events were queued.
                for (int i = 0; i < used; i++) _values[(_valuesHead + i) % ValueCapacity] = default;
                _valuesHead = (_valuesHead + used) % ValueCapacity;
                _valuesCount -= used;
                _pendingWrites -= n;
            }
            if (_stopping && n == 0) break;
        }
        _file?.Dispose();
        _file = null;
        _json?.Dispose();
        _json = null;
    }

    void WriteBatch(int n)
    {
        _buffer.Clear();
        // One writer for the thread's life: a batch is written about once a second.
        var json = _json ??= new Utf8JsonWriter(_buffer, WriterOptions);
        json.Reset(_buffer);
        for (int i = 0; i < n; i++)
        {
            Write(json, _batch[i]);
            json.Flush();
            _buffer.Write("\n"u8);
            json.Reset();
        }
        Array.Clear(_batch, 0, n);
        try
        {
            if (_file is not null && _file.Length + _buffer.WrittenCount > MaxBytes && _file.Length > 0) Rotate();
            _file ??= Open();
            _file.Write(_buffer.WrittenSpan);
            _file.Flush();
            Interlocked.Add(ref _written, n);
            _failureLogged = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Interlocked.Add(ref _dropped, n);
            _file?.Dispose();
            _file = null;
            if (!_failureLogged)
            {
                _failureLogged = true;
                Log.Error($"Analytics: {Path} cannot be written ({e.Message}); events are dropped until it can.");
            }
        }
    }

    FileStream Open()
    {
        // Append continues a file left by an earlier run, and other processes may read it
        // meanwhile. One already at the limit is moved aside before use.
        var file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
        if (file.Length >= MaxBytes)
        {
            file.Dispose();
            File.Move(Path, OlderPath, overwrite: true);
            file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
        }
        return file;
    }

    void Rotate()
    {
        _file!.Dispose();
        // Cleared before the move, so if the move throws, the next batch goes through Open instead
        // of using a closed stream.
        _file = null;
        File.Move(Path, OlderPath, overwrite: true);
    }

    void Write(Utf8JsonWriter json, in AnalyticsEntry e)
    {
        json.WriteStartObject();
        json.WriteString("time", new DateTime(e.UtcTicks, DateTimeKind.Utc));
        json.WriteString("service", e.Service);
        json.WriteString("event", e.Name);
        if (e.Level != AnalyticsEntry.NoLevel) json.WriteNumber("level", e.Level);
        if (!double.IsNaN(e.Value)) json.WriteNumber("value", e.Value);
        if (e.HasValues)
        {
            json.WriteStartObject("params");
            for (int i = 0; i < e.ValuesCount; i++)
            {
                var kv = _values[(e.ValuesStart + i) % ValueCapacity];
                WriteValue(json, kv.Key, kv.Value);
            }
            json.WriteEndObject();
            if (e.CustomData is { } custom) json.WriteString("custom", custom);
        }
        else if (e.SingleName is { } single)
        {
            json.WriteStartObject("params");
            WriteValue(json, single, e.SingleValue);
            json.WriteEndObject();
        }
        json.WriteEndObject();
    }

    static void WriteValue(Utf8JsonWriter json, string key, AnalyticsValue v)
    {
        switch (v.Kind)
        {
            case AnalyticsValueKind.Text: json.WriteString(key, v.Text); break;
            case AnalyticsValueKind.Integer: json.WriteNumber(key, v.Integer); break;
            default:
                // JSON has no number form for NaN or the infinities, so they are written as text.
                if (double.IsFinite(v.Number)) json.WriteNumber(key, v.Number);
                else json.WriteString(key, v.Number.ToString(System.Globalization.CultureInfo.InvariantCulture));
                break;
        }
    }

    /// <summary>Writes what is queued, then stops the thread, waiting at most <paramref name="timeout"/>.</summary>
    public void Shutdown(TimeSpan timeout)
    {
        if (_stopping) return;
        // Flush and Join each get the full timeout, so with 2 seconds the two waits together can
        // last up to 4.
        Flush(timeout);
        _stopping = true;
        _signal.Set();
        _thread.Join(timeout);
    }

    public void Dispose()
    {
        Shutdown(TimeSpan.FromSeconds(2));
        _signal.Dispose();
    }
}
