using System.Numerics;
using Haulers.Core;
using Haulers.Economy;
using Haulers.Platform.Scenes;
using Haulers.Platform.Services;
using Haulers.SceneBuild;
using Haulers.Squad;
using Haulers.UI;

namespace Haulers.Tests.Ui;

/// <summary>
/// The game's screens as the scene builds them, over fakes: an in-memory remote configuration, a
/// haptics recorder, a game manager and a wallet. Frames are stepped at 60 per second of real time.
/// </summary>
sealed class ScreensWorld
{
    public const float Dt = 1f / 60f;

    public Scene Scene { get; }
    public InMemoryRemoteConfig Remote { get; } = new();
    public RecordingHapticsService Haptics { get; } = new();
    public GameManager Game { get; }
    public CurrencyManager Wallet { get; }
    public TapCounter Taps { get; }

    /// <param name="remote">Remote values to set before anything is built (they are read at creation).</param>
    public ScreensWorld(Action<InMemoryRemoteConfig>? remote = null, int width = 1080, int height = 1920, bool startUp = true)
    {
        Scene = new Scene(seed: 7);
        Scene.Input.ScreenWidth = width;
        Scene.Input.ScreenHeight = height;
        remote?.Invoke(Remote);
        Scene.Services.Set<IRemoteConfigService>(Remote);
        Scene.Services.Set<IHapticsService>(Haptics);

        ScreensBuilder.Build(Scene);
        var managers = Scene.CreateObject("Managers");
        managers.SetActive(false);
        Game = managers.AddComponent<GameManager>();
        Game.OnCreated = ScreensBuilder.OnGameManagerCreated;
        if (startUp) Game.AddStartupStep("show intro", ScreensBuilder.ShowIntro);
        Wallet = managers.AddComponent<CurrencyManager>();
        managers.SetActive(true);
        Taps = Scene.CreateObject("Taps").AddComponent<TapCounter>();
    }

    public static string VersionedKey(RemoteKey key) => key.ToString().ToLowerInvariant() + "_v1.0";

    public T Screen<T>() where T : CanvasController => UiManager.Get<T>() ?? throw new InvalidOperationException(typeof(T).Name);

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Scene.Tick(Dt);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void Seconds(float seconds) => Tick((int)MathF.Ceiling(seconds / Dt - 1e-3f));

    /// <summary>A press that begins at a window point, released on the next frame.</summary>
    public void Click(Vector2 point)
    {
        Scene.Input.Press(point);
        Scene.Tick(Dt);
        Scene.Input.Feed(false, false, true, point);
        Scene.Tick(Dt);
    }

    public Vector2 Center => new(Scene.Input.ScreenWidth / 2f, Scene.Input.ScreenHeight / 2f);
}

/// <summary>Game code that reads taps, as the tap state machine does.</summary>
sealed class TapCounter : Behaviour
{
    public int Taps;

    protected override void Update()
    {
        if (Scene.Input.TapBegan) Taps++;
    }
}
