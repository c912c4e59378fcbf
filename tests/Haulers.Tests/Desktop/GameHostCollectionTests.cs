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
    public void Between_frames_the_host_collects_everything_at_the_first_pause_and_then_after_its_young_collections()
    {
        var options = CommandLine.Parse(["--seed", "2", "--autoplay"]);
        using var host = new GameHost(options, _dir.Path, new MemoryPrefStore(), "device-1");
        while (!host.Settled) host.Tick();
        int full = GC.CollectionCount(2);
        // The start-up collections leave the oldest generation a small budget: the first pause renews it.
        Assert.Equal(IdleCollection.Full, host.CollectWhileIdle());
        Assert.True(GC.CollectionCount(2) > full);
        Assert.Equal(IdleCollection.None, host.CollectWhileIdle());

        full = GC.CollectionCount(2);
        int ticks = 0, young = 0;
        var ran = IdleCollection.None;
        // Short-lived small objects past the young budget on every tick makes each tick's young collection due.
        for (; ticks < 1000 && ran != IdleCollection.Full; ticks++)
        {
            MakeYoungGarbage();
            host.Tick();
            ran = host.CollectWhileIdle();
            if (ran == IdleCollection.Young) young++;
        }

        Assert.Equal(IdleCollection.Full, ran);
        Assert.Equal(GameHost.YoungPerFull, young);
        Assert.True(GC.CollectionCount(2) > full);
        Assert.Equal(IdleCollection.None, host.CollectWhileIdle());
    }

    [Fact]
    public void A_young_collection_due_while_a_full_one_is_announced_is_left_to_the_full_one_between_frames()
    {
        var options = CommandLine.Parse(["--seed", "2", "--autoplay"]);
        using var host = new GameHost(options, _dir.Path, new MemoryPrefStore(), "device-1");
        while (!host.Settled) host.Tick();
        Assert.Equal(IdleCollection.Full, host.CollectWhileIdle());

        // After a forced full collection one large array spends the large-object budget: the runtime announces a
        // full collection, and a young one started now may be made into it, inside the tick.
        var large = new byte[200_000];
        MakeYoungGarbage();
        int young = GC.CollectionCount(0), full = GC.CollectionCount(2);
        host.Tick();

        Assert.Equal(young, GC.CollectionCount(0));
        Assert.Equal(IdleCollection.Full, host.CollectWhileIdle());
        Assert.True(GC.CollectionCount(2) > full);
        GC.KeepAlive(large);
    }

    [Fact]
    public void Once_pauses_between_frames_come_a_tick_leaves_its_young_collection_to_the_next_pause()
    {
        var options = CommandLine.Parse(["--seed", "2", "--autoplay"]);
        using var host = new GameHost(options, _dir.Path, new MemoryPrefStore(), "device-1");
        while (!host.Settled) host.Tick();
        Assert.Equal(IdleCollection.Full, host.CollectWhileIdle());

        MakeYoungGarbage();
        int young = GC.CollectionCount(0);
        host.Tick();
        Assert.Equal(young, GC.CollectionCount(0));

        Assert.Equal(IdleCollection.Young, host.CollectWhileIdle());
        Assert.True(GC.CollectionCount(0) > young);
        Assert.Equal(IdleCollection.None, host.CollectWhileIdle());
    }

    [Fact]
    public void Without_pauses_the_ticks_collect_the_young_generation_themselves_a_few_ticks_late_at_most()
    {
        var options = CommandLine.Parse(["--seed", "2", "--autoplay"]);
        using var host = new GameHost(options, _dir.Path, new MemoryPrefStore(), "device-1");
        while (!host.Settled) host.Tick();
        Assert.Equal(IdleCollection.Full, host.CollectWhileIdle());

        // Pauses came once, then stopped (a window whose frames are all catch-up ticks).
        MakeYoungGarbage();
        int young = GC.CollectionCount(0), ticks = 0;
        while (GC.CollectionCount(0) == young && ticks <= GameHost.MaxDeferred + 1)
        {
            host.Tick();
            ticks++;
        }

        Assert.True(GC.CollectionCount(0) > young, "no tick collected the spent young budget");
        Assert.InRange(ticks, 1, GameHost.MaxDeferred + 1);
    }

    // Well past the budget: the runtime's count of allocated bytes moves by the buffers it hands a thread, and once
    // (in the whole suite) lagged a little more than a budget's worth behind what was made.
    static void MakeYoungGarbage()
    {
        for (long made = 0; made <= 3 * GameHost.YoungBudget; made += 8 << 10) GC.KeepAlive(new byte[8 << 10]);
    }
}
