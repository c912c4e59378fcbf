namespace Haulers.Platform.Prefs;

/// <summary>
/// Typed key-value preferences. Get and set work on memory only; the disk is written by flushes.
/// A value stored as one type and read as another type gives the caller's default.
/// </summary>
public interface IPrefStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);

    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    IReadOnlyCollection<string> Keys { get; }

    /// <summary>True while something changed since the last flush, or the last write failed.</summary>
    bool IsDirty { get; }

    /// <summary>Requests a flush now; it does not wait for the disk.</summary>
    void Save();

    /// <summary>Called once per frame by the host; flushes at most once a second when something changed.</summary>
    void Update(float unscaledDeltaTime);

    /// <summary>Why progress cannot be saved at the moment, in a player's words ("disk full"); null while saving works.</summary>
    string? SaveProblem { get; }

    /// <summary>Keeps a copy of the file the values were loaded from, before bad stored values are replaced.</summary>
    void KeepLoadedCopy();

    /// <summary>Final flush, then waits for the writer at most <paramref name="timeout"/>.</summary>
    void Shutdown(TimeSpan timeout);
}
