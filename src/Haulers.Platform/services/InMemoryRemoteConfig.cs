using System.Text.Json;
using Haulers.Platform.Json;

namespace Haulers.Platform.Services;

/// <summary>A remote configuration whose values tests set directly; the same conversion rules as the file.</summary>
public sealed class InMemoryRemoteConfig : IRemoteConfigService
{
    readonly Dictionary<string, JsonElement> _values = new(StringComparer.Ordinal);
    readonly List<string> _keys = new();

    public string Tag { get; set; } = "";
    public string UserId { get; set; } = "";
    public string ApplicationVersion { get; set; } = "1.0";
    public bool IsIos { get; set; }

    /// <summary>
    /// Sets a value as the service would hold it: texts as texts, numbers and bools as such,
    /// records and lists as embedded JSON. A null value removes the key.
    /// </summary>
    public InMemoryRemoteConfig Set(string key, object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (value is null)
        {
            Remove(key);
            return this;
        }
        JsonElement element = value is JsonElement e
            ? e.Clone()
            : JsonSerializer.SerializeToElement(value, value.GetType(), JsonRecords.Options);
        if (element.ValueKind == JsonValueKind.Null)
        {
            Remove(key);
            return this;
        }
        if (!_values.ContainsKey(key)) _keys.Add(key);
        _values[key] = element;
        return this;
    }

    public bool Remove(string key)
    {
        if (!_values.Remove(key)) return false;
        _keys.Remove(key);
        return true;
    }

    public void Clear()
    {
        _values.Clear();
        _keys.Clear();
    }

    public string GetString(string key, string defaultValue) =>
        _values.TryGetValue(key, out var v) ? RemoteValueConverter.ToText(v) : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        _values.TryGetValue(key, out var v) ? RemoteValueConverter.ToFloat(key, v) : defaultValue;

    public bool GetBool(string key, bool defaultValue) =>
        _values.TryGetValue(key, out var v) ? RemoteValueConverter.ToBool(key, v) : defaultValue;

    public int GetInt(string key, int defaultValue) =>
        _values.TryGetValue(key, out var v) ? RemoteValueConverter.ToInt(key, v) : defaultValue;

    public IReadOnlyList<string> GetKeys() => _keys.ToArray();
    public string GetTag() => Tag;
    public string GetUserId() => UserId;
    public string GetApplicationVersion() => ApplicationVersion;
}
