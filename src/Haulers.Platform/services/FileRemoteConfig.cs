/*
 * Answers typed configuration lookups from a snapshot of a JSON file, taken by the constructor and
 * again by Reload. Load calls LoadUnguarded, which checks the bytes and texts and lets Parse build
 * a State; a rejected file goes through Ignore to the empty State. The getters read the volatile
 * _state field, so a reload swaps a finished snapshot in with one write. Two getter calls in a row
 * may therefore see different snapshots.
 */
using System.Text.Json;
using System.Text.Unicode;
using Haulers.Platform.Foundation;
using Haulers.Platform.Prefs;

namespace Haulers.Platform.Services;

/// <summary>
/// The desktop remote configuration: a user-supplied JSON file
/// { "tag", "userId", "version", "platform", "values": { key: value } }, every part optional.
/// A missing file is an empty configuration; an unreadable, oversized or malformed file, or anything that is not
/// a regular file (a FIFO is never waited on), is logged once per load and also gives an empty configuration.
/// </summary>
public sealed class FileRemoteConfig : IRemoteConfigService
{
    public const int MaxFileBytes = 1024 * 1024;

    static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Filled before it is published in _state and not changed afterwards. Keys holds the names in
    /// file order; Values finds them by exact, case-sensitive match.
    /// </summary>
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
        // Must come last: loading reads Path and both defaults.
        _state = Load();
    }

    public string Path { get; }

    /// <summary>Reads the file again; the new contents (or their absence) replace the old ones entirely.</summary>
    public void Reload() => _state = Load();

    public bool IsIos => _state.IsIos;

    /// <summary>
    /// The default covers an absent key, and also a null in the file, since Parse drops those. A
    /// present value goes to the converter instead.
    /// </summary>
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

    /// <summary>
    /// Keeps the constructor's user id and version, so those getters still answer without a usable
    /// file.
    /// </summary>
    State Empty() => new([], new(StringComparer.Ordinal), "", _defaultUserId, _applicationVersion, false);

    State Load()
    {
        try
        {
            return LoadUnguarded();
        }
        catch (Exception e)
        {
            // Whatever is wrong with the file, the game starts with its shipped values.
            return Ignore($"{e.GetType().Name}: {e.Message}");
        }
    }

    State LoadUnguarded()
    {
        byte[]? bytes;
        // Expected read failures are reported by message alone; other exceptions reach the catch
        // in Load, which adds the type name.
        try
        {
            bytes = PhysicalPrefFileSystem.ReadRegularFile(Path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return Ignore(e.Message);
        }
        // No file is a normal case, so nothing is logged.
        if (bytes is null) return Empty();

        // JsonDocument does not accept a byte order mark, so it has to go before parsing.
        var text = SkipByteOrderMark(bytes);
        // The JSON reader only checks UTF-8 when a string is taken out, which would throw far from here.
        if (!Utf8.IsValid(text.Span)) return Ignore("not valid UTF-8");
        try
        {
            using var doc = JsonDocument.Parse(text, DocumentOptions);
            // Must run before Parse, whose GetString calls and property names would throw on such
            // a text.
            if (!AllTextsReadable(doc.RootElement)) return Ignore("a text holds an invalid escape (a lone surrogate)");
            return Parse(doc.RootElement, out string? problem) ?? Ignore(problem!);
        }
        catch (JsonException e)
        {
            return Ignore("not valid JSON: " + e.Message);
        }
    }

    // Every name and text taken out once here, so no read later can throw on one.
    static bool AllTextsReadable(JsonElement e)
    {
        try
        {
            switch (e.ValueKind)
            {
                case JsonValueKind.String:
                    _ = e.GetString();
                    return true;
                case JsonValueKind.Object:
                    foreach (var p in e.EnumerateObject())
                        if (p.Name is null || !AllTextsReadable(p.Value)) return false;
                    return true;
                case JsonValueKind.Array:
                    foreach (var item in e.EnumerateArray())
                        if (!AllTextsReadable(item)) return false;
                    return true;
                default:
                    return true;
            }
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    State Ignore(string reason)
    {
        Log.Warning($"Remote config {Path} ignored: {reason}");
        return Empty();
    }

    /// <summary>
    /// Slices without copying. A file of just these three bytes becomes empty and is then rejected
    /// as invalid JSON.
    /// </summary>
    static ReadOnlyMemory<byte> SkipByteOrderMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes.AsMemory(3) : bytes;

    /// <summary>
    /// Returns null with problem set when the shape is wrong. One bad part rejects the whole file:
    /// "tag": 5 gives '"tag" must be a string, found a number', and the entries under "values" are
    /// lost too.
    /// </summary>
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
        // A missing or null "values" leaves the table empty and is no error.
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
                // A repeated key keeps its first position and takes its last non-null value: a=1,
                // b=2, a=3 gives keys a, b with a=3.
                if (!values.ContainsKey(entry.Name)) keys.Add(entry.Name);
                // The clone outlives the JsonDocument, which LoadUnguarded disposes on return; a
                // plain element would fail on later reads.
                values[entry.Name] = entry.Value.Clone();
            }
        }

        // An empty "userId" or "version" counts as missing and falls back to the constructor's
        // value. "iOS" matches in any letter case; a missing platform means false.
        return new State(
            keys.ToArray(), values,
            tag ?? "",
            string.IsNullOrEmpty(userId) ? _defaultUserId : userId,
            string.IsNullOrEmpty(version) ? _applicationVersion : version,
            string.Equals(platform, "ios", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// Absent and null both succeed and leave value as it was, so the caller's null still means
    /// "not given". False comes with problem filled in.
    /// </summary>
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
