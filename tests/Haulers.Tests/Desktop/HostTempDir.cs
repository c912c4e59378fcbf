using Haulers.Platform.Foundation;

namespace Haulers.Tests.Desktop;

/// <summary>
/// A data folder for a game host built in a test, which also puts the log level back when disposed: a host sets
/// the level from its options, and the tests after it must find the level as it was.
/// </summary>
public sealed class HostTempDir : IDisposable
{
    readonly LogLevel _level = Log.MinimumLevel;
    readonly TempDir _dir = new();

    public string Path => _dir.Path;

    public string File(string name) => _dir.File(name);

    public void Dispose()
    {
        Log.MinimumLevel = _level;
        _dir.Dispose();
    }
}
