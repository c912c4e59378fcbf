using System.Diagnostics;
using Haulers.Desktop.Host;

namespace Haulers.Tests.Desktop;

/// <summary>Runs the real Haulers.Desktop executable from the test's output folder and collects what it printed.</summary>
public static class DesktopProcess
{
    public static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    public const string NeedDisplay =
        "Window tests need a display, and DISPLAY is not set. Install xvfb (apt-get install xvfb libgl1-mesa-dri xauth) " +
        "and run the tests under a virtual display: xvfb-run -a dotnet test";

    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stdout ---\n{Stdout}\n--- stderr ---\n{Stderr}";
    }

    public static string DllPath
    {
        get
        {
            var path = Path.Combine(AppContext.BaseDirectory, "Haulers.Desktop.dll");
            if (!File.Exists(path)) throw new FileNotFoundException("Haulers.Desktop.dll is not in the test output folder", path);
            return path;
        }
    }

    /// <summary>Fails the calling test, with how to fix it, when there is no display to open a window on.</summary>
    public static void RequireDisplay()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Assert.Fail(NeedDisplay);
        KeepDisplay();
    }

    static readonly Lazy<XConnection?> KeptDisplay = new(() =>
        OperatingSystem.IsLinux() && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? XConnection.Open() : null);

    /// <summary>
    /// Holds one connection to the X server for the rest of the run. An X server started without -noreset (as
    /// xvfb-run -a starts it) starts over each time its last client leaves, and a window that connects meanwhile
    /// cannot open: with windows opening and closing all through the run, now and then one did not.
    /// </summary>
    public static void KeepDisplay() => _ = KeptDisplay.Value;

    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null)
    {
        KeepDisplay();
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var info = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        info.ArgumentList.Add(DllPath);
        foreach (var a in args) info.ArgumentList.Add(a);
        if (environment is not null)
            foreach (var (key, value) in environment)
                if (value is null) info.Environment.Remove(key);
                else info.Environment[key] = value;

        using var p = Process.Start(info) ?? throw new InvalidOperationException("could not start the desktop executable");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Timeout))
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            Assert.Fail($"Haulers.Desktop {string.Join(' ', args)} did not finish within {Timeout.TotalSeconds} s");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
