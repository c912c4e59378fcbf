namespace Haulers.Platform.Prefs;

/// <summary>A file-system failure with its errno, so the store can tell a full disk from a broken one.</summary>
public class PrefIOException : IOException
{
    public PrefIOException(int errno, string message) : base(message) => Errno = errno;

    public int Errno { get; }
}
