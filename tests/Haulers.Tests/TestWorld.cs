using System.Numerics;
using Haulers.Core;
using Haulers.Platform.Prefs;
using Haulers.Platform.Scenes;
using Haulers.Platform.Services;
using Haulers.Platform.Ui;
using Haulers.SceneBuild;
using Haulers.Squad;
using Haulers.Workers;

namespace Haulers.Tests;

/// <summary>
/// The real game scene with in-memory services, stepped at exactly 60 frames a second.
/// Tests drive it as a player would: press, wait, buy.
/// </summary>
public sealed class TestWorld : IDisposable
{
    public const float Dt = 1f / 60f;

    public Scene Scene { get; }
    public MemoryPrefStore Prefs { get; }
    public InMemoryRemoteConfig Remote { get; }

    public TestWorld(Action<MemoryPrefStore>? seedPrefs = null, Action<InMemoryRemoteConfig>? seedRemote = null, bool autoplay = false, int seed = 1,
        Action<Scene>? services = null)
    {
        Prefs = new MemoryPrefStore();
        seedPrefs?.Invoke(Prefs);
        Remote = new InMemoryRemoteConfig { ApplicationVersion = "1.0" };
        seedRemote?.Invoke(Remote);
        Scene = new Scene(seed: seed, prefs: Prefs, clock: new ManualWallClock(new DateTime(2026, 12, 23, 12, 0, 0)));
        Scene.Services.Set<IRemoteConfigService>(Remote);
        Scene.Input.ScreenWidth = 540;
        Scene.Input.ScreenHeight = 960;
        services?.Invoke(Scene);
        GameRoot.Build(Scene, new GameOptions { Autoplay = autoplay });
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Scene.Tick(Dt);
    }

    public void Seconds(float seconds) => Step((int)MathF.Round(seconds * 60f));

    /// <summary>A tap on the road (below the middle of the screen, where no button sits), then one frame.</summary>
    public void Tap()
    {
        Scene.Input.Feed(true, false, true, new Vector2(270, 600));
        Step();
    }

    /// <summary>Taps <paramref name="perSecond"/> times a second for a while.</summary>
    public void TapFor(float seconds, float perSecond = 4f)
    {
        int frames = (int)MathF.Round(seconds * 60f);
        int every = Math.Max(1, (int)MathF.Round(60f / perSecond));
        for (int i = 0; i < frames; i++)
        {
            if (i % every == 0) Tap();
            else Step();
        }
    }

    /// <summary>A click where the player sees the button (its middle, in window pixels): press, release, a frame each.</summary>
    public void Click(Button button)
    {
        var r = button.RectTransform.ScreenRect;
        Scene.Input.Feed(true, true, false, new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
        Step();
        Scene.Input.Feed(false, false, true, Vector2.Zero);
        Step();
    }

    public SquadUserController Squad => CharacterManager.Instance!.CurrentCharacter!;
    public PlayerContainer Roster => Squad.Container!;
    public GameManager Game => GameManager.Instance!;

    public void Dispose() => Scene.Unload();
}
