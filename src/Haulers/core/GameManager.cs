using System.Collections;
using Haulers.Platform.Foundation;
using Haulers.Platform.Routines;
using Haulers.Platform.Scenes;
using Haulers.Skills;

namespace Haulers.Core;

/// <summary>Asks whether an interstitial is due; the ad policy answers, and decides by itself.</summary>
public interface IInterstitialScheduler
{
    void DisplayInterstitial(bool isForced);
}

/// <summary>This game's manager: the start-up sequence, the ad heartbeat, pause and the tap-tutorial flag.</summary>
public sealed class GameManager : KovaGameManager
{
    const string TapKey = "TapPref";

    readonly WaitForSeconds _oneSecond = new(1f);

    /// <summary>The start-up steps other subsystems add, run in the order they were added.</summary>
    readonly List<(string Name, Action Step)> _startupSteps = new();

    public static GameManager? Instance
    {
        get
        {
            var scene = Scene.CurrentOrNull;
            var found = scene?.Services.Get<GameManager>();
            if (found is { IsDestroyed: false }) return found;
            found = scene?.FindFirst<GameManager>();
            if (found is not null) scene!.Services.Set(found);
            else Log.Error("An instance of " + nameof(GameManager) + " is needed in the scene, but there is none.");
            return found;
        }
    }

    /// <summary>Whether the play clock should run; the offer screens pause it while they are open.</summary>
    public bool IsGameplayRunning { get; private set; } = true;

    /// <summary>Raised by each heartbeat, after the interstitial request.</summary>
    public event Action? OnAdHeartbeat;

    /// <summary>Called once, when the manager is created; the UI manager comes up here.</summary>
    public Action? OnCreated;

    public void AddStartupStep(string name, Action step) => _startupSteps.Add((name, step));

    protected override void Awake() => OnCreated?.Invoke();

    protected override void Start()
    {
        Initialize();
        StartRoutine(AdHeartbeat());
    }

    /// <summary>The start-up sequence; the success screen runs it again after a completed run.</summary>
    public void Initialize()
    {
        foreach (var (name, step) in _startupSteps)
        {
            try { step(); }
            catch (Exception e) { Log.Error($"Start-up step '{name}' failed: {e}"); }
        }
    }

    IEnumerator AdHeartbeat()
    {
        while (true)
        {
            yield return _oneSecond;
            Scene.Services.Get<IInterstitialScheduler>()?.DisplayInterstitial(false);
            OnAdHeartbeat?.Invoke();
        }
    }

    public bool ShowTapTutorial() => IsTapTutorialPending;

    /// <summary>The intro has not been tapped yet; other tutorials wait for it.</summary>
    public static bool IsTapTutorialPending => PlayerPrefs.GetInt(TapKey, 1) != 0;

    public void SetTapPref(int val) => PlayerPrefs.SetInt(TapKey, val);

    public void PauseGameplay()
    {
        IsGameplayRunning = false;
        if (TimeManager.Exists) TimeManager.Instance!.StopTimer();
    }

    public void UnpauseGamePlay()
    {
        IsGameplayRunning = true;
        if (TimeManager.Exists) TimeManager.Instance!.StartTimer();
    }

    public void Dev_CompleteLevel() => OnLevelCompleted();

    public override void OnLevelInitialized() => LevelInitialized();
    public override void OnLevelStarted() => LevelStart();
    public override void OnLevelCompleted() => LevelComplete();
    public override void OnLevelFailed() => LevelFail();
}
