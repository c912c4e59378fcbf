using System.Diagnostics;
using System.Globalization;
using Haulers.Leaderboard;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Services;
using Haulers.SceneBuild;

namespace Haulers.Bench;

/// <summary>
/// How the 20,000-opponent leaderboard spreads its build over frames: the longest frame while it builds, for the
/// board alone in a scene and inside the whole game, over fresh scenes after a warm-up (the first scene also pays
/// for the JIT). The creation of the scene runs the first chunk and is reported apart.
/// </summary>
public static class LeaderboardBuildProfile
{
    const int Runs = 20;
    const int BuildFrames = 8;

    public static int Run(TextWriter output)
    {
        Measure("board alone", BuildBoardAlone, output);
        Measure("whole game", BuildGame, output);
        Measure("whole game, board removed at once", BuildGameWithoutBoard, output, needsBoard: false);
        return 0;
    }

    static Scene BuildBoardAlone()
    {
        var scene = new Scene(1);
        scene.Services.Set<IRemoteConfigService>(new InMemoryRemoteConfig { ApplicationVersion = "1.0.0" });
        scene.Input.ScreenWidth = 540;
        scene.Input.ScreenHeight = 960;
        LeaderboardBuilder.Build(scene, scene.CreateObject("UI").Transform);
        return scene;
    }

    static Scene BuildGame()
    {
        var scene = new Scene(1);
        scene.Services.Set<IRemoteConfigService>(new InMemoryRemoteConfig { ApplicationVersion = "1.0.0" });
        scene.Input.ScreenWidth = 540;
        scene.Input.ScreenHeight = 960;
        GameRoot.Build(scene, new GameOptions { Autoplay = true });
        return scene;
    }

    // The same game with the board taken out before the first frame: what the game's own first frames cost.
    static Scene BuildGameWithoutBoard()
    {
        var scene = BuildGame();
        var board = scene.FindFirst<LeaderboardScroller>()!;
        board.StopAllRoutines();
        board.Enabled = false;
        return scene;
    }

    static void Measure(string label, Func<Scene> build, TextWriter output, bool needsBoard = true)
    {
        var creation = new List<double>();
        var frames = new List<double>[BuildFrames];
        var collections = new int[BuildFrames];
        for (int f = 0; f < BuildFrames; f++) frames[f] = new List<double>();
        for (int run = -2; run < Runs; run++)
        {
            long t0 = Stopwatch.GetTimestamp();
            var scene = build();
            double created = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            var board = scene.FindFirst<LeaderboardScroller>()!;
            for (int f = 0; f < BuildFrames; f++)
            {
                int gcBefore = GC.CollectionCount(0);
                long t = Stopwatch.GetTimestamp();
                scene.Tick(1f / 60f);
                double ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
                if (run >= 0)
                {
                    frames[f].Add(ms);
                    if (GC.CollectionCount(0) != gcBefore) collections[f]++;
                }
            }
            if (needsBoard && board.Opponents.Count != 20000) throw new InvalidOperationException("the board did not finish building");
            if (run >= 0) creation.Add(created);
            scene.Unload();
        }
        output.WriteLine($"{label}: scene creation (first chunk of 3,499 inside) median {Median(creation):F2} ms, max {creation.Max():F2} ms");
        double longest = 0;
        for (int f = 0; f < BuildFrames; f++)
        {
            longest = Math.Max(longest, frames[f].Max());
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  frame {f + 1}: median {Median(frames[f]):F3} ms, max {frames[f].Max():F3} ms, a collection in {collections[f]} of {Runs}"));
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{label}: longest frame of the build over {Runs} scenes {longest:F3} ms"));
    }

    static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }
}
