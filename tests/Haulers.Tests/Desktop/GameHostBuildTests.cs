/*
 * Builds the same seeded game twice, once directly and once through BuildingInBackground, and
 * requires equal scenes after five ticks each. WaitBuilt must return before the objects are read
 * or the host is ticked.
 */
using Haulers.Desktop.Cli;
using Haulers.Desktop.Host;
using Haulers.Platform.Prefs;
using Haulers.Platform.Scenes;
namespace Haulers.Tests.Desktop;

[Collection(ProcessWide.Name)]
public sealed class GameHostBuildTests : IDisposable
{
    readonly HostTempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Gives one string per object in scene order, so a changed order, active flag or component
    /// count fails the comparison just as a changed position does.
    /// </summary>
    static string[] Picture(GameHost host) =>
        host.Scene.Objects.Select(o => $"{o.Name} {o.ActiveSelf} {o.Transform.Position} {o.Components.Count}").ToArray();

    [Fact]
    public void A_game_built_beside_the_window_start_up_is_the_game_built_at_once_and_its_scene_is_the_callers()
    {
        var options = CommandLine.Parse(["--seed", "3", "--autoplay"]);
        // Each game gets its own folder and preference store, so nothing the first one saves can
        // change the second.
        Directory.CreateDirectory(_dir.File("a"));
        Directory.CreateDirectory(_dir.File("b"));
        string[] expected;
        using (var now = new GameHost(options, _dir.File("a"), new MemoryPrefStore(), "device-1"))
        {
            for (int i = 0; i < 5; i++) now.Tick();
            expected = Picture(now);
        }

        using var later = GameHost.BuildingInBackground(options, _dir.File("b"), new MemoryPrefStore(), "device-1");
        // The caller's ticks and static facades need the scene current here, not only on the building thread.
        Assert.Same(later.Scene, Scene.Current);
        later.WaitBuilt();
        Assert.NotEmpty(later.Scene.Objects);
        for (int i = 0; i < 5; i++) later.Tick();
        Assert.Equal(expected, Picture(later));
    }
}
