/*
 * Runs the game headless for one second on storage that cannot be read or written, and expects it
 * to play all 60 frames, exit with 0 and report the trouble on stderr. Each test prepares the bad
 * storage first and then starts the child process.
 */
using Haulers.Tests.Platform.Prefs;

namespace Haulers.Tests.Desktop;

/// <summary>The executable on a data folder that is hostile: FIFOs in place of its files, a full disk.</summary>
[Trait("Category", "Window")]
public sealed class FailingDiskTests
{
    static DesktopProcess.Result Headless(string dataDir) =>
        DesktopProcess.Run(["--data-dir", dataDir, "--headless", "--seconds", "1"]);

    [Fact]
    public void FifosInPlaceOfEveryDataFileNeitherHangNorStopTheGame()
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        // Opening a FIFO for reading normally blocks until something opens the other end, so a
        // plain read of one of these would hang the start.
        foreach (var name in new[] { "prefs.json", "remote-config.json", "log.txt", "device-id" })
            FilePrefStoreDiskFaultTests.MakeFifo(Path.Combine(data, name));

        var r = Headless(data);

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("frames=60 ", r.Stdout);
        Assert.Contains("prefs.json can't be read", r.Stderr);
        Assert.Contains("remote-config.json ignored", r.Stderr);
        Assert.False(File.Exists(Path.Combine(data, "prefs.json.bak")), "the FIFO was rotated away");
    }

    [Fact]
    public void DataFolderThatCannotBeMadeStillPlaysAndSaysProgressIsNotSaved()
    {
        using var dir = new TempDir();
        // A regular file as the parent makes creating the folder fail whatever the user's rights,
        // so this also works as root.
        File.WriteAllText(dir.File("not-a-folder"), "x");

        var r = Headless(dir.File("not-a-folder/data"));

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("frames=60 ", r.Stdout);
        Assert.Contains("progress will not be saved", r.Stderr);
        Assert.Contains("the progress of this run was not saved", r.Stderr);
    }

    [RealDiskFact]
    public void FullDiskNeitherStopsTheGameNorKillsItAtExit()
    {
        using var disk = new TmpfsMount(512);
        string data = disk.File("data");
        // Run once while there is space, so that the next run meets existing files on a disk that
        // has since filled up.
        Assert.Equal(0, Headless(data).ExitCode);
        disk.Fill();

        var r = Headless(data);

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("frames=60 ", r.Stdout);
        Assert.Contains("could not save", r.Stderr);
        // With space available again, the same folder must still be usable after the failed saves.
        disk.Free();
        Assert.Equal(0, Headless(data).ExitCode);
    }
}
