/*
 * Starts a .NET program through the dotnet host and gathers both its output streams in one queue.
 * Reader callbacks fill the queue on other threads while the owner waits for the ready text, kills
 * the process and then reads Lines.
 */
using System.Collections.Concurrent;
using System.Diagnostics;

namespace Haulers.Soak;

/// <summary>A child process whose output lines are collected, killed with SIGKILL when asked.</summary>
internal sealed class ChildProcess : IDisposable
{
    readonly Process _process;
    readonly ConcurrentQueue<string> _lines = new();
    readonly ManualResetEventSlim _ready = new();
    readonly string _readyPrefix;

    public ChildProcess(string dll, IEnumerable<string> args, string readyPrefix)
    {
        _readyPrefix = readyPrefix;
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var info = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        _process = Process.Start(info)!;
        _process.OutputDataReceived += (_, ev) => Take(ev.Data, "");
        _process.ErrorDataReceived += (_, ev) => Take(ev.Data, "stderr: ");
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string[] Lines => _lines.ToArray();

    public bool WaitReady(TimeSpan timeout) => _ready.Wait(timeout);

    public void Kill()
    {
        try { _process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        // Without a timeout this also waits for the redirected streams to end, so Lines is
        // complete once Kill returns.
        _process.WaitForExit();
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
        _ready.Dispose();
    }

    void Take(string? line, string prefix)
    {
        // A null line marks the end of a stream.
        if (line is null) return;
        _lines.Enqueue(prefix + line);
        // Set after the line is queued, so a caller released by WaitReady finds it in Lines. The
        // text may stand anywhere in the line.
        if (line.Contains(_readyPrefix, StringComparison.Ordinal)) _ready.Set();
    }
}
