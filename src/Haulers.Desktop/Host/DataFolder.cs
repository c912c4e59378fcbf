using Haulers.Platform.Foundation;
using Haulers.Platform.Prefs;
namespace Haulers.Desktop.Host;

/// <summary>The per-user folder holding prefs, log, remote config and the device id.</summary>
internal static class DataFolder
{
    public const string DeviceIdName = "device-id";
    public const string LogName = "log.txt";
    public const string RemoteConfigName = "remote-config.json";
    public const string AnalyticsName = "analytics.jsonl";

    /// <summary>$XDG_DATA_HOME/Haulers, else ~/.local/share/Haulers; the system's local app data folder off Linux.</summary>
    public static string DefaultPath(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Haulers");
        // The XDG rules ignore a relative value.
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "Haulers");
        var home = env("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "Haulers");
    }

    /// <summary>
    /// The id made on the first run, or a new one when the file is missing or does not hold an id.
    /// A folder that cannot be written gives an id for this run only, with a log line.
    /// </summary>
    public static string LoadOrCreateDeviceId(string folder)
    {
        string path = Path.Combine(folder, DeviceIdName);
        try
        {
            // Never opened blocking: a FIFO here must not hang the start.
            if (PhysicalPrefFileSystem.ReadRegularFile(path, 4096) is { } bytes)
            {
                var text = System.Text.Encoding.UTF8.GetString(bytes).Trim();
                if (IsDeviceId(text)) return text;
                Log.Warning($"device-id in {folder} is not a valid id; making a new one");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning($"device-id could not be read ({e.Message}); making a new one");
        }

        var id = Guid.NewGuid().ToString("N");
        try
        {
            string tmp = path + ".tmp";
            File.WriteAllText(tmp, id + "\n");
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"device-id could not be saved in {folder} ({e.Message}); it will change next run");
        }
        return id;
    }

    static bool IsDeviceId(string text) => text.Length == 32 && text.All(Uri.IsHexDigit);
}
