/*
 * Carries the key, the full raw value and the wanted type of a failed conversion, and builds a
 * readable message from them. Only the message is shortened; RawValue stays whole.
 */
namespace Haulers.Platform.Services;

/// <summary>A remote value exists but cannot be read as the type the caller asked for.</summary>
public sealed class RemoteValueFormatException : Exception
{
    const int MaxShownValue = 120;

    public string Key { get; }
    public string RawValue { get; }
    public Type TargetType { get; }

    public RemoteValueFormatException(string key, string rawValue, Type targetType)
        : base($"Remote value \"{key}\" cannot be read as {Describe(targetType)}: {Shorten(rawValue)}")
    {
        Key = key;
        RawValue = rawValue;
        TargetType = targetType;
    }

    /// <summary>
    /// Gives C# keywords for the usual targets, where Name would say Single, Int32 or Boolean.
    /// </summary>
    static string Describe(Type t) =>
        t == typeof(float) ? "float" : t == typeof(int) ? "int" : t == typeof(bool) ? "bool" : t.Name;

    static string Shorten(string raw) => raw.Length <= MaxShownValue ? raw : raw[..MaxShownValue] + "...";
}
