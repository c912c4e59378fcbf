/*
 * Runs the fc-match command and turns its answer into a font path or null, on which FontFace falls
 * back to the built-in font. UiFonts calls Find once per weight while it is constructed, and each
 * call blocks until the process ends or the timeout passes.
 */
using System.Diagnostics;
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
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern);
            using var p = Process.Start(info);
            if (p is null) return null;
            // Reading starts before the wait, since a child that fills its output pipe would block
            // and never exit.
            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(MatchTimeout))
            {
                try { p.Kill(); } catch (InvalidOperationException) { }
                Log.Warning($"fc-match did not answer for '{pattern}'; the UI uses the built-in font.");
                return null;
            }
            string path = output.Result.Trim();
            if (p.ExitCode != 0 || path.Length == 0 || !File.Exists(path)) return null;
            string ext = Path.GetExtension(path).ToLowerInvariant();
            // When the wanted family is missing, fc-match still names its closest substitute,
            // which can be in another format: a .ttc path gives null here.
            return ext is ".ttf" or ".otf" ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            // A missing fc-match program lands here, as Process.Start throws Win32Exception for
            // it.
            Log.Info($"fontconfig is not available ({e.Message}); the UI uses the built-in font.");
            return null;
        }
    }
}
