using BenchmarkDotNet.Attributes;
using Haulers.Levels;
using Haulers.Platform.Scenes;
namespace Haulers.Bench;

/// <summary>One tick of the full scene with autoplay, after two minutes of play (the JIT and the pools warm).</summary>
[MemoryDiagnoser]
public class TickBenchmark
{
    BenchWorld _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new BenchWorld();
        _world.Seconds(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(OperationsPerInvoke = 60)]
    public void Tick()
    {
        for (int i = 0; i < 60; i++) _world.Tick();
    }
}

/// <summary>The main thread's share of a preference flush: the snapshot handed to the writer thread.</summary>
[MemoryDiagnoser]
public class FlushBenchmark
{
    BenchWorld _world = null!;
    int _n;

    [GlobalSetup]
    public void Setup()
    {
        _world = new BenchWorld();
        _world.Seconds(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void Flush()
    {
        // A changed value, as the game always has one when it flushes.
        _world.Prefs.SetInt("bench_flush", ++_n);
        _world.Prefs.Save();
    }
}

/// <summary>
/// A rival squad made ready for a race, as a pass makes one: the current rival becomes the previous one, the
/// previous one goes, and a squad for the next group takes the current place.
/// </summary>
[MemoryDiagnoser]
public class RivalBuildBenchmark
{
    BenchWorld _world = null!;
    RivalManager _rivals = null!;
    GroupSerializable _group = null!;
    int _order = 100;

    [GlobalSetup]
    public void Setup()
    {
        _world = new BenchWorld();
        _world.Seconds(120);
        _rivals = RivalManager.Instance!;
        _group = LevelManager.Instance!.GetLevel()!;
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void SpawnRival()
    {
        var leaving = _rivals.previousRival;
        // Where the game puts the next rival, ahead of the player's squad, so the game itself sees no pass.
        _rivals.SpawnRival(_group, LevelManager.Instance!.GetRivalPos(_group.RaceDistance), _order++);
        // The squad two races back is off the road by now: it goes back to the pool on the next frame.
        if (leaving is not null) _rivals.Release(leaving, 0f);
        _world.Tick();
    }
}

/// <summary>
/// The leaderboard rebuilt as a new run rebuilds it: 20,000 opponents generated a chunk a frame, the list filled
/// and jumped to the player's rank, five seconds of ticks in all.
/// </summary>
[MemoryDiagnoser]
public class LeaderboardBuildBenchmark
{
    BenchWorld _world = null!;
    Haulers.Leaderboard.LeaderboardScroller _board = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new BenchWorld();
        _world.Seconds(10);
        _board = _world.Scene.FindFirst<Haulers.Leaderboard.LeaderboardScroller>()
            ?? throw new InvalidOperationException("the scene has no leaderboard");
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void BuildLeaderboard()
    {
        _board.InitLeaderboard();
        _world.Seconds(5);
    }
}
