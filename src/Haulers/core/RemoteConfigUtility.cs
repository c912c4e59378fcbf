using System.Globalization;
using Haulers.Platform.Foundation;
using Haulers.Platform.Json;
using Haulers.Platform.Scenes;
using Haulers.Platform.Services;
namespace Haulers.Core;

/// <summary>Typed remote values by <see cref="RemoteKey"/>, with the versioned key naming of the publisher's service.</summary>
public sealed class RemoteConfigUtility
{
    const string Tag = "[REMOTE_CONFIG_UTIL]";
    const string IosSuffix = "_os_ios";
    const string AndroidSuffix = "_os_android";

    static readonly SceneLocal<RemoteConfigUtility> InScene = new();
    static readonly IRemoteConfigService Empty = new InMemoryRemoteConfig();

    RemoteConfigUtility() { }

    /// <summary>The current scene's reader (a fresh one outside any scene).</summary>
    public static RemoteConfigUtility GetInstance()
    {
        // Outside a scene there is nothing to attach a reader to, so each call makes one; it has
        // no instance fields, so the copies behave alike.
        if (Scene.CurrentOrNull is not { } scene) return new RemoteConfigUtility();
        var own = InScene.Get(scene);
        if (own is null) InScene.Set(scene, own = new RemoteConfigUtility());
        return own;
    }

    /// <summary>The current scene's service; an empty one when the scene has none, so reads give their defaults.</summary>
    public static IRemoteConfigService Service =>
        (Scene.HasCurrent ? Scene.Current.Services.Get<IRemoteConfigService>() : null) ?? Empty;

    public float GetRemoteWithKey(RemoteKey remoteKey, float defaultValue, bool isVersioned)
    {
        var key = GetGorvaneKey(remoteKey, isVersioned);
        try
        {
            var value = Service.GetFloat(key, defaultValue);
            if (value != defaultValue && TuningRules.Range(remoteKey) is { } range && !InRange(value, range))
                return OutOfRange(key, value, range, defaultValue);
            return value;
        }
        catch (Exception)
        {
            LogErr(string.Format(CultureInfo.InvariantCulture, "{0} Parsing remote key {1} failed using default value {2}.", Tag, key, defaultValue));
            return defaultValue;
        }
    }

    public bool GetRemoteWithKey(RemoteKey remoteKey, bool defaultValue, bool isVersioned)
    {
        var key = GetGorvaneKey(remoteKey, isVersioned);
        try
        {
            var value = Service.GetBool(key, defaultValue);
            return value;
        }
        catch (Exception)
        {
            LogErr(string.Format(CultureInfo.InvariantCulture, "{0} Parsing remote key {1} failed using default value {2}.", Tag, key, defaultValue));
            return defaultValue;
        }
    }

    public string GetRemoteWithKey(RemoteKey remoteKey, string defaultValue, bool isVersioned)
    {
        var key = GetGorvaneKey(remoteKey, isVersioned);
        try
        {
            var value = Service.GetString(key, defaultValue);
            return value;
        }
        catch (Exception)
        {
            LogErr(Tag + " Parsing remote key " + key + " failed using default value " + defaultValue + ".");
            return defaultValue;
        }
    }

    public T GetRemoteJsonWithKey<T>(RemoteKey remoteKey, T defaultValue, bool isVersioned) where T : class
    {
        // Empty text stands for no value and gives the default without an error line. Text that is
        // present must parse and pass TuningRules.Check with no problems; a single one rejects the
        // whole record, and nothing is merged with defaultValue.
        var text = GetRemoteWithKey(remoteKey, "", isVersioned);
        if (string.IsNullOrEmpty(text)) return defaultValue;
        if (JsonRecords.TryFromJson<T>(text, out var parsed, out _) && parsed is not null && TuningRules.Check(parsed).Count == 0) return parsed;
        LogErr(string.Format(CultureInfo.InvariantCulture, "{0} Parsing remote key {1} failed using default value {2}.",
            Tag, GetGorvaneKey(remoteKey, isVersioned), defaultValue));
        return defaultValue;
    }

    /// <summary>A value read by its literal key (no versioning), with the same log line and default on a bad value.</summary>
    public int GetRemoteWithName(string key, int defaultValue)
    {
        int value = ReadByName(key, defaultValue, static (s, k, d) => s.GetInt(k, d));
        return value != defaultValue && TuningRules.Range(key) is { } range && !InRange(value, range)
            ? (int)OutOfRange(key, value, range, defaultValue)
            : value;
    }

    /// <inheritdoc cref="GetRemoteWithName(string, int)"/>
    public bool GetRemoteWithName(string key, bool defaultValue) => ReadByName(key, defaultValue, static (s, k, d) => s.GetBool(k, d));

    /// <inheritdoc cref="GetRemoteWithName(string, int)"/>
    public string GetRemoteWithName(string key, string defaultValue) => ReadByName(key, defaultValue, static (s, k, d) => s.GetString(k, d));

    /// <inheritdoc cref="GetRemoteWithName(string, int)"/>
    public float GetRemoteWithName(string key, float defaultValue)
    {
        float value = ReadByName(key, defaultValue, static (s, k, d) => s.GetFloat(k, d));
        return value != defaultValue && TuningRules.Range(key) is { } range && !InRange(value, range)
            ? OutOfRange(key, value, range, defaultValue)
            : value;
    }

    /// <summary>
    /// A value of the desktop game's own, outside the shipped list of names, read under the same versioned
    /// naming (<paramref name="baseKey"/>, "_v" and the version) with the same range check and log lines.
    /// </summary>
    public float GetVersionedRemote(string baseKey, float defaultValue)
    {
        // baseKey is used as written, while the RemoteKey overload lower-cases the enum name;
        // matching is case-sensitive.
        var key = GetGorvaneKey(baseKey, true);
        float value = ReadByName(key, defaultValue, static (s, k, d) => s.GetFloat(k, d));
        // The range is looked up by baseKey, because the chosen key carries a version and perhaps
        // a platform ending; the error line names the chosen key.
        return value != defaultValue && TuningRules.Range(baseKey) is { } range && !InRange(value, range)
            ? OutOfRange(key, value, range, defaultValue)
            : value;
    }

    /// <summary>
    /// Both ends belong to the range. NaN fails the comparisons and so counts as outside.
    /// </summary>
    static bool InRange(float value, (float Min, float Max) range) => value >= range.Min && value <= range.Max;

    static float OutOfRange(string key, float value, (float Min, float Max) range, float defaultValue)
    {
        LogErr(string.Format(CultureInfo.InvariantCulture, "{0} Remote key {1} value {2} is out of range ({3} to {4}), using default value {5}.",
            Tag, key, value, range.Min, range.Max, defaultValue));
        return defaultValue;
    }

    /// <summary>
    /// The delegate lets one try block serve the four value types. Callers pass static lambdas, so
    /// nothing is captured and the default travels as an argument. The lookup of Service is inside
    /// the try too.
    /// </summary>
    static T ReadByName<T>(string key, T defaultValue, Func<IRemoteConfigService, string, T, T> read)
    {
        try
        {
            return read(Service, key, defaultValue);
        }
        catch (Exception)
        {
            LogErr(string.Format(CultureInfo.InvariantCulture, "{0} Parsing remote key {1} failed using default value {2}.", Tag, key, defaultValue));
            return defaultValue;
        }
    }

    /// <summary>
    /// The service key for a value: this version's key (platform-specific first), else the nearest lower
    /// version in text order; never the unversioned key for a versioned read.
    /// </summary>
    public string GetGorvaneKey(RemoteKey remoteKey, bool isVersioned) => GetGorvaneKey(BaseName(remoteKey), isVersioned);

    // Values are read at every offer and every new run; each name is lowered once. Any thread may fill a slot: the text is the same.
    static readonly string?[] BaseNames = new string?[64];

    static string BaseName(RemoteKey key) =>
        (uint)key < (uint)BaseNames.Length ? BaseNames[(int)key] ??= key.ToString().ToLowerInvariant() : key.ToString().ToLowerInvariant();

    /// <inheritdoc cref="GetGorvaneKey(RemoteKey, bool)"/>
    public string GetGorvaneKey(string baseKey, bool isVersioned)
    {
        var service = Service;
        var keys = service.GetKeys();
        var own = service.IsIos ? IosSuffix : AndroidSuffix;
        var other = service.IsIos ? AndroidSuffix : IosSuffix;

        // The plain key is returned even when the service lacks it; the read then yields the
        // default.
        if (!isVersioned)
            return Contains(keys, baseKey + own) ? baseKey + own : baseKey;

        var versioned = baseKey + "_v" + service.GetApplicationVersion();
        if (Contains(keys, versioned + own)) return versioned + own;
        if (Contains(keys, versioned)) return versioned;

        var candidates = new List<string>();
        // The prefix test takes in versions above the wanted one too, which the sorting below sets
        // apart. Keys marked for the other platform are left out, so their values cannot be picked
        // here.
        foreach (var k in keys)
            if (k.StartsWith(baseKey + "_v", StringComparison.Ordinal) && !k.Contains(other, StringComparison.Ordinal))
                candidates.Add(k);
        // Without a candidate the wanted key itself is returned although the service lacks it, so
        // the read falls to its default instead of an unversioned value.
        if (candidates.Count == 0) return versioned;

        // Adding the wanted key gives it a place in the sorted list, and the entry before it is
        // the nearest lower one. It cannot be there twice, since the lookup above failed. With
        // speed_v1.2, speed_v1.3_os_android and speed_v1.5 held on Android and speed_v1.4 wanted,
        // its index is 2 and speed_v1.3_os_android is returned. Order is by characters, so
        // speed_v1.10 also sorts below speed_v1.4.
        candidates.Add(versioned);
        candidates.Sort(StringComparer.Ordinal);
        int index = candidates.IndexOf(versioned);
        // Index 0 means that only keys sorting higher exist; a value for a later version is not
        // used.
        return index <= 0 ? versioned : candidates[index - 1];
    }

    static bool Contains(IReadOnlyList<string> keys, string key)
    {
        foreach (var k in keys)
            if (string.Equals(k, key, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>
    /// A fresh list, so callers may change it without touching the service's own.
    /// </summary>
    public List<string> GetKeys() => Service.GetKeys().ToList();
    public string GetTag() => Service.GetTag();
    public string GetApplicationVersion() => Service.GetApplicationVersion();

    /// <summary>An error line with the origin tag in front, once: the reads' messages carry it already.</summary>
    public static void LogErr(string message) =>
        Platform.Foundation.Log.Error(message.StartsWith(Tag, StringComparison.Ordinal) ? message : Tag + " " + message);
}
