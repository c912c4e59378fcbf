namespace Haulers.Platform.Services;

/// <summary>
/// The remote configuration service: typed values by key with defaults, the key list and the
/// player's test group. An absent key gives the default; a present value that cannot be read
/// as the asked type throws <see cref="RemoteValueFormatException"/>.
/// </summary>
public interface IRemoteConfigService
{
    string GetString(string key, string defaultValue);
    float GetFloat(string key, float defaultValue);
    bool GetBool(string key, bool defaultValue);
    int GetInt(string key, int defaultValue);
    IReadOnlyList<string> GetKeys();
    string GetTag();
    string GetUserId();
    string GetApplicationVersion();
    bool IsIos { get; }
}
