using Haulers.Desktop.Host;
using Haulers.Platform.Foundation;
namespace Haulers.Desktop.Text;

/// <summary>Finds the UI's TrueType fonts on the machine through fontconfig; none found means raylib's built-in font.</summary>
internal static class FontLoader
{
    public const string RegularPattern = "DejaVu Sans:bold=false";
    public const string BoldPattern = "DejaVu Sans:bold";
    static readonly TimeSpan MatchTimeout = TimeSpan.FromSeconds(3);

    /// <summary>The file fontconfig picks for a pattern, or none when fontconfig is missing or gives no usable file.</summary>
    public static string? Find(string pattern)
    {
        string? output = ProgramOutput.Run("fc-match", ["-f", "%{file}", pattern], MatchTimeout, out bool timedOut);
        if (timedOut)
        {
            Log.Warning($"fc-match did not answer for '{pattern}'; the UI uses the built-in font.");
            return null;
        }
        if (output is null)
        {
            Log.Info("fontconfig is not available (fc-match could not be run); the UI uses the built-in font.");
            return null;
        }
        string path = output.Trim();
        if (path.Length == 0 || !File.Exists(path)) return null;
        string ext = Path.GetExtension(path).ToLowerInvariant();
        return ext is ".ttf" or ".otf" ? path : null;
    }
}
