using Haulers.Desktop.Cli;
using Haulers.Desktop.Host;
using Haulers.Platform.Prefs;

namespace Haulers.Tests.Desktop;

[Collection(ProcessWide.Name)]
public sealed class GameHostCollectionTests : IDisposable
{
    readonly HostTempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Once_settled_what_was_made_before_the_start_up_collection_lives_in_the_oldest_generation()
    {
        // Left one generation short, the first collection of the middle generation in play copies all of it.
        var options = CommandLine.Parse(["--seed", "2", "--autoplay"]);
        using var host = new GameHost(options, _dir.Path, new MemoryPrefStore(), "device-1");
        var builtAtStart = host.Scene.Objects.ToArray();
        Assert.NotEmpty(builtAtStart);
        for (int i = 1; i < GameHost.SettleTick; i++) host.Tick();
        var lastMade = new object[16];
        Assert.Equal(0, GC.GetGeneration(lastMade));

        while (!host.Settled) host.Tick();

        Assert.Equal(GC.MaxGeneration, GC.GetGeneration(lastMade));
        Assert.All(builtAtStart, o => Assert.Equal(GC.MaxGeneration, GC.GetGeneration(o)));
    }

    [Fact]
    public void Between_frames_the_host_collects_everything_after_a_few_young_collections_and_not_again_at_once()
    {
        var options = CommandLine.Parse(["--seed", "2", "--autoplay"]);
        using var host = new GameHost(options, _dir.Path, new MemoryPrefStore(), "device-1");
        while (!host.Settled) host.Tick();
        Assert.False(host.CollectWhileIdle());

        int full = GC.CollectionCount(2), ticks = 0;
        bool collected = false;
        // Short-lived small objects past the young budget on every tick makes each tick's young collection due.
        for (; ticks < 1000 && !collected; ticks++)
        {
            for (long made = 0; made <= GameHost.YoungBudget; made += 8 << 10) GC.KeepAlive(new byte[8 << 10]);
            host.Tick();
            collected = host.CollectWhileIdle();
        }

        Assert.True(collected);
        Assert.InRange(ticks, GameHost.YoungBeforeFirstFull, 1000);
        Assert.True(GC.CollectionCount(2) > full);
        Assert.False(host.CollectWhileIdle());
    }
}
