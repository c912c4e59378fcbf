namespace Haulers.Platform.Json;

/// <summary>A text could not be read as a record, or a record could not be written.</summary>
public sealed class JsonRecordException : Exception
{
    public JsonRecordException(string message, Exception? inner = null) : base(message, inner) { }
}
