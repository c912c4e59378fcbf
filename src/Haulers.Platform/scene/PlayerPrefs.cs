using Haulers.Platform.Prefs;

namespace Haulers.Platform.Scenes;

/// <summary>The current scene's preference store, for game code written against a global store.</summary>
public static class PlayerPrefs
{
    static IPrefStore S => Scene.Current.Prefs;

    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    /// <summary>Why progress cannot be saved at the moment, in a player's words; null while saving works.</summary>
    public static string? SaveProblem => S.SaveProblem;
    /// <summary>Keeps the save as loaded aside (once per run), before a bad stored value is replaced.</summary>
    public static void KeepLoadedCopy() => S.KeepLoadedCopy();
    /// <summary>Asks for a flush to disk now; the write itself happens off the main thread.</summary>
    public static void Save() => S.Save();
}
