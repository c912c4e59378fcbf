using Haulers.Platform.Prefs;
using Haulers.Platform.Scenes;
using Haulers.Platform.Services;
using Haulers.SceneBuild;

namespace Haulers.Bench;

/// <summary>
/// The whole game scene as the desktop builds it, with autoplay and a preference store that really writes to a
/// temporary folder, stepped at 60 ticks a second exactly as the window steps it.
/// </summary>
public sealed class BenchWorld : IDisposable
{
    public const float Dt = 1f / 60f;

    readonly string _folder;

    public Scene Scene { get; }
    public FilePrefStore Prefs { get; }

    public BenchWorld(int seed = 1, bool autoplay = true)
    {
        _folder = Path.Combine(Path.GetTempPath(), "haulers-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        if (!FilePrefStore.TryOpen(_folder, out var prefs)) throw new InvalidOperationException($"cannot open a store in {_folder}");
        Prefs = prefs;
        Scene = new Scene(seed, prefs: prefs);
        Scene.Services.Set<IRemoteConfigService>(new InMemoryRemoteConfig { ApplicationVersion = "1.0.0" });
        Scene.Input.ScreenWidth = 540;
        Scene.Input.ScreenHeight = 960;
        GameRoot.Build(Scene, new GameOptions { Autoplay = autoplay });
    }

    /// <summary>One tick of the game, then the store's once-a-tick chance to flush, as the window does it.</summary>
    public void Tick()
    {
        Scene.Tick(Dt);
        Prefs.Update(Dt);
    }

    public void Seconds(double seconds)
    {
        long n = (long)Math.Round(seconds * 60);
        for (long i = 0; i < n; i++) Tick();
    }

    public void Dispose()
    {
        Scene.Unload();
        Prefs.Shutdown(TimeSpan.FromSeconds(5));
        try { Directory.Delete(_folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
