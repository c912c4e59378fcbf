using System.Numerics;

namespace Haulers.Desktop.Cli;

/// <summary>What the command line asked for; defaults are what a plain start gets.</summary>
internal sealed class DesktopOptions
{
    public const int DefaultScreenshotFrames = 30;
    public const int DefaultBenchFrames = 600;
    public const double DefaultHeadlessSeconds = 60;

    public string? DataDir;
    public string? RemoteConfig;
    public int? Seed;
    public bool Headless;
    public double Seconds = DefaultHeadlessSeconds;
    public string? Screenshot;
    public int Frames = DefaultScreenshotFrames;
    public bool Autoplay;
    /// <summary>Measure instead of play: drawn frames in the window, or ticks with --headless.</summary>
    public bool Bench;
    /// <summary>The debug console is switched on, as the remote switch does.</summary>
    public bool Debug;
    public List<ScriptedKey> Keys = new();
    public bool Help;
    public bool Version;
    /// <summary>Debug lines reach the console and the log file too.</summary>
    public bool Verbose;
    public List<Vector3> Markers = new();
    /// <summary>The window's size; none opens it at the default portrait size.</summary>
    public (int Width, int Height)? Size;
    public List<ScriptedClick> Clicks = new();
    public List<ScriptedWheel> Wheels = new();
    /// <summary>A scene to look at instead of the game ("vehicles").</summary>
    public string? Showcase;
    /// <summary>How the simulated ad network answers.</summary>
    public Services.AdsMode Ads = Services.AdsMode.Cards;
    /// <summary>The simulated network's fill rate; none takes the remote value, else 1.</summary>
    public float? AdFill;
}
