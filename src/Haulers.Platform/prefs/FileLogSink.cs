using System.Text;
using Microsoft.Win32.SafeHandles;
using Haulers.Platform.Foundation;

namespace Haulers.Platform.Prefs;

/// <summary>
/// Appends to a file, keeping it under a size cap by starting over when it grows too big. Nothing here ever throws
/// or waits on a FIFO: a full disk, a missing folder or a broken file only loses log lines, said once on stderr.
/// Lines go straight to the file without a buffer, so there is nothing left to flush (and fail) at exit.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly string _path;
    readonly long _maxBytes;
    readonly object _gate = new();
    byte[] _line = new byte[512];
    SafeFileHandle? _handle;
    long _length;
    bool _failing;
    bool _disposed;

    public FileLogSink(string path, long maxBytes = 4 * 1024 * 1024)
    {
        _path = path;
        _maxBytes = maxBytes;
        lock (_gate) Open(truncate: false);
    }

    public void Write(LogLevel level, string message) => Write(level, message.AsSpan());

    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        try
        {
            lock (_gate)
            {
                if (_disposed) return;
                if (_handle is null || _length > _maxBytes) Open(truncate: _handle is not null);
                if (_handle is null) return;
                var line = Format(level, message);
                RandomAccess.Write(_handle, line, _length);
                _length += line.Length;
                if (_failing)
                {
                    _failing = false;
                    Console.Error.WriteLine($"log file {_path} writable again");
                }
            }
        }
        catch (Exception e)
        {
            Failed(e);
        }
    }

    // The line's UTF-8 bytes in a buffer kept for the next line: a line logged makes no string and no array.
    ReadOnlySpan<byte> Format(LogLevel level, ReadOnlySpan<char> message)
    {
        var now = DateTime.Now;
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        // Other calendars keep the pattern, which makes a string each time; the stamp is written by hand for the usual one.
        if (culture.Calendar is not System.Globalization.GregorianCalendar)
        {
            _line = Encoding.UTF8.GetBytes($"{now:yyyy-MM-dd HH:mm:ss.fff} [{level}] {message}\n");
            return _line;
        }
        string separator = culture.DateTimeFormat.TimeSeparator, name = Name(level);
        var utf8 = Encoding.UTF8;
        int most = 32 + 2 * utf8.GetByteCount(separator) + utf8.GetByteCount(name) + utf8.GetByteCount(message);
        if (_line.Length < most) _line = new byte[Math.Max(most, _line.Length * 2)];
        var to = _line.AsSpan();
        // yyyy-MM-dd HH:mm:ss.fff, with the culture's time separator, as the pattern writes it.
        int n = Digits(to, 0, now.Year, 4);
        to[n++] = (byte)'-';
        n = Digits(to, n, now.Month, 2);
        to[n++] = (byte)'-';
        n = Digits(to, n, now.Day, 2);
        to[n++] = (byte)' ';
        n = Digits(to, n, now.Hour, 2);
        n += utf8.GetBytes(separator, to[n..]);
        n = Digits(to, n, now.Minute, 2);
        n += utf8.GetBytes(separator, to[n..]);
        n = Digits(to, n, now.Second, 2);
        to[n++] = (byte)'.';
        n = Digits(to, n, now.Millisecond, 3);
        to[n++] = (byte)' ';
        to[n++] = (byte)'[';
        n += utf8.GetBytes(name, to[n..]);
        to[n++] = (byte)']';
        to[n++] = (byte)' ';
        n += utf8.GetBytes(message, to[n..]);
        to[n++] = (byte)'\n';
        return to[..n];
    }

    static int Digits(Span<byte> to, int at, int value, int width)
    {
        for (int i = width - 1; i >= 0; i--)
        {
            to[at + i] = (byte)('0' + value % 10);
            value /= 10;
        }
        return at + width;
    }

    // The level's name as a string: a level formatted into UTF-8 would be boxed at every line.
    static string Name(LogLevel level) => Log.LevelName(level);

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            Close();
        }
    }

    void Open(bool truncate)
    {
        Close();
        try
        {
            if (NativeFile.Available)
            {
                _handle = NativeFile.OpenRegularForAppend(_path, truncate);
            }
            else
            {
                _handle = File.OpenHandle(_path, truncate ? FileMode.Create : FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite);
            }
            _length = RandomAccess.GetLength(_handle);
        }
        catch (Exception e)
        {
            Close();
            Failed(e);
        }
    }

    void Close()
    {
        try { _handle?.Dispose(); }
        catch (Exception) { /* closing a log file is never worth a crash */ }
        _handle = null;
    }

    void Failed(Exception e)
    {
        if (_failing) return;
        _failing = true;
        try { Console.Error.WriteLine($"log file {_path} unavailable: {e.Message}"); }
        catch (Exception) { /* stderr gone too */ }
    }
}
