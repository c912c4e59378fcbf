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

    public void Write(LogLevel level, string message)
    {
        try
        {
            var bytes = Encoding.UTF8.GetBytes($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{level}] {message}\n");
            lock (_gate)
            {
                if (_disposed) return;
                if (_handle is null || _length > _maxBytes) Open(truncate: _handle is not null);
                if (_handle is null) return;
                RandomAccess.Write(_handle, bytes, _length);
                _length += bytes.Length;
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
