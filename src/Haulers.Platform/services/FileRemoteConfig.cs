using System.Text.Json;

namespace Haulers.Platform;

/// <summary>
/// The desktop remote configuration: a user-supplied JSON file
/// { "tag", "userId", "version", "platform", "values": { key: value } }, every part optional.
/// A missing file is an empty configuration; an unreadable, oversized or malformed file is
/// logged once per load and also gives an empty configuration.
/// </summary>
public sealed class FileRemoteConfig : IRemoteConfigService
{
    public const int MaxFileBytes = 1024 * 1024;

    static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    sealed record State(
        IReadOnlyList<string> Keys, Dictionary<string, JsonElement> Values,
        string Tag, string UserId, string Version, bool IsIos);

    readonly string _applicationVersion;
    readonly string _defaultUserId;
    volatile State _state;

    public FileRemoteConfig(string path, string applicationVersion, string defaultUserId = "")
    {
        ArgumentNullException.ThrowIfNull(path);
        Path = path;
        _applicationVersion = applicationVersion ?? "";
        _defaultUserId = defaultUserId ?? "";
        _state = Load();
    }

    public string Path { get; }

    /// <summary>Reads the file again; the new contents (or their absence) replace the old ones entirely.</summary>
    public void Reload() => _state = Load();

    public bool IsIos => _state.IsIos;

    public string GetString(string key, string defaultValue) =>
        _state.Values.TryGetValue(key, out var v) ? RemoteValueConverter.ToText(v) : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        _state.Values.TryGetValue(key, out var v) ? RemoteValueConverter.ToFloat(key, v) : defaultValue;

    public bool GetBool(string key, bool defaultValue) =>
        _state.Values.TryGetValue(key, out var v) ? RemoteValueConverter.ToBool(key, v) : defaultValue;

    public int GetInt(string key, int defaultValue) =>
        _state.Values.TryGetValue(key, out var v) ? RemoteValueConverter.ToInt(key, v) : defaultValue;

    public IReadOnlyList<string> GetKeys() => _state.Keys;
    public string GetTag() => _state.Tag;
    public string GetUserId() => _state.UserId;
    public string GetApplicationVersion() => _state.Version;

    State Empty() => new([], new(StringComparer.Ordinal), "", _defaultUserId, _applicationVersion, false);

    State Load()
    {
        if (!File.Exists(Path)) return Empty();

        byte[] bytes;
        try
        {
            bytes = ReadCapped(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return Ignore(e.Message);
        }

        try
        {
            using var doc = JsonDocument.Parse(SkipByteOrderMark(bytes), DocumentOptions);
            return Parse(doc.RootElement, out string? problem) ?? Ignore(problem!);
        }
        catch (JsonException e)
        {
            return Ignore("not valid JSON: " + e.Message);
        }
    }

    State Ignore(string reason)
    {
        Log.Warning($"Remote config {Path} ignored: {reason}");
        return Empty();
    }

    static byte[] ReadCapped(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        // Read one byte past the cap so a file that grows while we read is still caught.
        var buffer = new byte[(int)Math.Min(stream.Length, MaxFileBytes) + 1];
        int total = 0, n;
        while (total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0) total += n;
        if (total > MaxFileBytes)
            throw new InvalidDataException($"larger than {MaxFileBytes} bytes");
        return buffer[..total];
    }

    static ReadOnlyMemory<byte> SkipByteOrderMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes.AsMemory(3) : bytes;

    State? Parse(JsonElement root, out string? problem)
    {
        problem = null;
        if (root.ValueKind != JsonValueKind.Object)
        {
            problem = $"expected a JSON object at the top level, found {Describe(root.ValueKind)}";
            return null;
        }

        string? tag = null, userId = null, version = null, platform = null;
        if (!OptionalText(root, "tag", ref tag, ref problem)
            || !OptionalText(root, "userId", ref userId, ref problem)
            || !OptionalText(root, "version", ref version, ref problem)
            || !OptionalText(root, "platform", ref platform, ref problem))
            return null;

        var keys = new List<string>();
        var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        if (root.TryGetProperty("values", out var table) && table.ValueKind != JsonValueKind.Null)
        {
            if (table.ValueKind != JsonValueKind.Object)
            {
                problem = $"\"values\" must be an object, found {Describe(table.ValueKind)}";
                return null;
            }
            foreach (var entry in table.EnumerateObject())
            {
                if (entry.Value.ValueKind == JsonValueKind.Null) continue;
                if (!values.ContainsKey(entry.Name)) keys.Add(entry.Name);
                values[entry.Name] = entry.Value.Clone();
            }
        }

        return new State(
            keys.ToArray(), values,
            tag ?? "",
            string.IsNullOrEmpty(userId) ? _defaultUserId : userId,
            string.IsNullOrEmpty(version) ? _applicationVersion : version,
            string.Equals(platform, "ios", StringComparison.OrdinalIgnoreCase));
    }

    static bool OptionalText(JsonElement root, string name, ref string? value, ref string? problem)
    {
        if (!root.TryGetProperty(name, out var element) || element.ValueKind == JsonValueKind.Null) return true;
        if (element.ValueKind != JsonValueKind.String)
        {
            problem = $"\"{name}\" must be a string, found {Describe(element.ValueKind)}";
            return false;
        }
        value = element.GetString();
        return true;
    }

    static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => kind.ToString(),
    };
}
