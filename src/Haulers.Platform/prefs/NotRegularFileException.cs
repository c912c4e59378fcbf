namespace Haulers.Platform.Prefs;

/// <summary>A FIFO, device, socket or folder where a file was expected.</summary>
public sealed class NotRegularFileException : PrefIOException
{
    public NotRegularFileException(string path, string what) : base(NativeFile.EINVAL, $"{path} is {what}") { }
}
