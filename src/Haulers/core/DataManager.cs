using Haulers.Platform.Assets;
using Haulers.Platform.Foundation;
using Haulers.Platform.Json;
using Haulers.Platform.Scenes;
namespace Haulers.Core;

/// <summary>JSON records in the preference store and in the shipped text assets.</summary>
public static class DataManager
{
    public static T GetPref<T>(string key) where T : class, new()
    {
        var text = PlayerPrefs.GetString(key, "");
        if (string.IsNullOrEmpty(text)) return new T();
        // A damaged stored record must not stop the game; its owner starts again from defaults.
        if (JsonRecords.TryFromJson<T>(text, out var record, out var error) && record is not null) return record;
        PlayerPrefs.KeepLoadedCopy();
        Log.Error($"Stored record '{key}' could not be read ({error}); using defaults.");
        return new T();
    }

    public static void SavePref<T>(string key, T data) => PlayerPrefs.SetString(key, ToJson(data));

    /// <summary>The remote record when the service has one that parses and lies within its ranges, else the shipped text asset.</summary>
    public static T InitSerializable<T>(RemoteKey remoteKey, string defaultPlace) where T : class, new()
    {
        var utility = RemoteConfigUtility.GetInstance();
        var remote = utility.GetRemoteWithKey(remoteKey, "", true);
        if (!string.IsNullOrEmpty(remote))
        {
            string key = utility.GetGorvaneKey(remoteKey, true);
            if (JsonRecords.TryFromJson<T>(remote, out var record, out _) && record is not null)
            {
                var problems = TuningRules.Check(record);
                if (problems.Count == 0) return record;
                RemoteConfigUtility.LogErr($"[REMOTE_CONFIG_UTIL] Remote key {key} is out of range ({string.Join("; ", problems)}), using default value {defaultPlace}.");
            }
            else
            {
                RemoteConfigUtility.LogErr($"[REMOTE_CONFIG_UTIL] Parsing remote key {key} failed using default value {defaultPlace}.");
            }
        }
        return InitSerializable<T>(defaultPlace);
    }

    public static T InitSerializable<T>(string defaultPlace) where T : class, new()
    {
        var text = TextAssets.Load(defaultPlace);
        if (text is null)
        {
            Log.Error($"Text asset '{defaultPlace}' is missing; using defaults.");
            return new T();
        }
        if (JsonRecords.TryFromJson<T>(text, out var record, out var error) && record is not null)
        {
            // The shipped text is the last resort, so it is used anyway; its tests keep this from ever showing.
            var problems = TuningRules.Check(record);
            if (problems.Count > 0) Log.Error($"Text asset '{defaultPlace}' is out of range: {string.Join("; ", problems)}.");
            return record;
        }
        Log.Error($"Text asset '{defaultPlace}' is not a valid record ({error}); using defaults.");
        return new T();
    }

    public static T GetData<T>(string text) => JsonRecords.FromJson<T>(text);

    public static string ToJson<T>(T data) => JsonRecords.ToJson(data);

    /// <summary>Writes the record's text to the error log, to copy into a default text asset.</summary>
    public static void GenerateJson<T>(T data) => Log.Error(ToJson(data));
}
