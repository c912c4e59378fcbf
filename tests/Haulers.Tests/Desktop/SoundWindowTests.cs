using Haulers.Desktop.Audio;
using Xunit.Abstractions;

namespace Haulers.Tests.Desktop;

/// <summary>The real window's sound: made at start-up, or, with no audio device (a server, CI, a virtual display), a log line and a silent game.</summary>
[Trait("Category", "Window")]
public sealed class SoundWindowTests(ITestOutputHelper output)
{
    [Fact]
    public void The_game_opens_plays_and_closes_with_or_without_an_audio_device_and_says_which()
    {
        DesktopProcess.RequireDisplay();
        using var dir = new TempDir();
        string png = dir.File("shot.png");
        // Escape opens the settings card: the volumes change hands while the sound is up.
        var r = DesktopProcess.Run(["--data-dir", dir.File("data"), "--verbose", "--screenshot", png, "--frames", "90", "--key", "Escape@30"]);
        output.WriteLine(r.ToString());
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.True(File.Exists(png), r.ToString());
        string log = File.ReadAllText(Path.Combine(dir.File("data"), "log.txt"));
        bool silent = log.Contains(SoundBank.NoDeviceMessage, StringComparison.Ordinal);
        bool ready = log.Contains("sound ready:", StringComparison.Ordinal);
        Assert.True(silent ^ ready, "the log says neither or both:\n" + log);
        Assert.Contains("[PAUSE] Play paused.", log);
    }
}
