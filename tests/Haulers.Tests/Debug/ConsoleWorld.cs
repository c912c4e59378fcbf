/*
 * Builds a running scene around a DebugConsole so that console tests can drive it by entry names.
 * The constructor registers the console as a log sink, seeds the remote configuration, puts the
 * console and its recording helpers into the scene's services, and runs two frames. After that,
 * Open and Press invoke entries and end the frame, and Listed shows the result. Dispose must run,
 * since it takes the console out of the log again.
 */
using Haulers.Debugging;
using Haulers.Monetization;
using Haulers.Platform.Debugging;
using Haulers.Platform.Foundation;
using Haulers.Platform.Prefs;
using Haulers.Platform.Services;
namespace Haulers.Tests.Debug;

/// <summary>The game scene with the desktop's console model, a device identifier and a reloader that records.</summary>
public sealed class ConsoleWorld : IDisposable
{
    /// <summary>
    /// The mixed case lets tests check that device lists are compared without regard to case.
    /// </summary>
    public const string DeviceId = "3f2a-Device-77";

    public sealed class RecordingReloader : ISceneReloader
    {
        public int Requests;
        public void ReloadFirstScene() => Requests++;
    }

    public sealed class RecordingAds : IConsoleAds
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Holds the callbacks of the latest rewarded request, so a test can choose the outcome by
        /// calling one of them. It is null until a request is made.
        /// </summary>
        public (RewardType Type, Action Success, Action Skipped, Action Failed)? Rewarded;
        public void DisplayBanner() => Calls.Add("banner");
        public void HideBanner() => Calls.Add("hide banner");
        public void DisplayInterstitial(bool isForced) => Calls.Add(isForced ? "interstitial forced" : "interstitial");
        public void DisplayRewarded(RewardType type, Action onSuccess, Action onSkipped, Action onFailed)
        {
            Calls.Add("rewarded");
            Rewarded = (type, onSuccess, onSkipped, onFailed);
        }
        public void SetNoAds(bool noAds) => Calls.Add(noAds ? "no ads" : "ads");
    }

    public TestWorld World { get; }
    public DebugConsole Console { get; } = new();
    public RecordingReloader Reloader { get; } = new();

    public ConsoleWorld(bool enabled = true, string? idList = null, Action<MemoryPrefStore>? seedPrefs = null,
        Action<InMemoryRemoteConfig>? seedRemote = null, bool force = false)
    {
        // Set before the scene is built, so that start-up code already sees the option.
        Console.ForceEnabled = force;
        Log.AddContextSink(Console);
        World = new TestWorld(seedPrefs, remote =>
        {
            // When enabled is false the key is left unset rather than set to false. seedRemote
            // runs last and can therefore override both keys.
            if (enabled) remote.Set("debug_console_enabled_v1.0", true);
            if (idList is not null) remote.Set("debug_console_enabled_idfa_list_v1.0", idList);
            seedRemote?.Invoke(remote);
        }, services: scene =>
        {
            scene.Services.Set(Console);
            scene.Services.Set<ISceneReloader>(Reloader);
            scene.Services.Set<IAdvertisingId>(new FixedAdvertisingId(DeviceId));
        });
        // Start-up needs frames to run before the main panel is listed, so tests can read Listed
        // straight after construction.
        World.Step(2);
    }

    public KovaDebugConsole Kova => KovaDebugConsole.Instance!;

    /// <summary>
    /// A copy, so a list taken before a panel change does not alter afterwards.
    /// </summary>
    public IReadOnlyList<string> Listed => Console.Actions.Select(a => a.Name).ToList();

    /// <summary>Presses a listed entry, as a click in the console does, then lets the frame end.</summary>
    public void Press(string name)
    {
        Assert.True(Console.Invoke(name), $"'{name}' is not listed; the console shows: {string.Join(", ", Listed)}");
        World.Step();
    }

    public void Open(params string[] path)
    {
        // Press ends the frame, so the next name is looked up in the panel that was just entered.
        foreach (var p in path) Press(ConsolePanel.EnterPrefix + p);
    }

    public void Dispose()
    {
        // The sink is removed first, so lines logged while the world is torn down no longer reach
        // this console.
        Log.RemoveContextSink(Console);
        World.Dispose();
    }
}
