/*
 * Builds the tree of tester actions under the main panel and holds what each one does.
 * DebugConsoleInit calls BuildMenu from Start, before the main panel is registered; later, control
 * comes in through the stored callbacks when an entry is pressed. Handlers look up what they act
 * on at that moment, not while the menu is built, so a missing game, camera or ad layer makes the
 * press do nothing or log a warning. Level changes share ChangeLevel, and ad requests share
 * WithAds.
 */
using Haulers.Core;
using Haulers.Economy;
using Haulers.Levels;
using Haulers.Monetization;
using Haulers.Platform.Animation;
using Haulers.Platform.Foundation;
using Haulers.Platform.Render;
using Haulers.Platform.Scenes;
using Haulers.Platform.Services;
using Haulers.UI;
using Haulers.Workers;

namespace Haulers.Debugging;

public sealed partial class KovaDebugConsole
{
    /// <summary>The worker level "Add Level 5 Worker" makes: the one its label names.</summary>
    public const int ConsoleWorkerLevel = 5;

    /// <summary>
    /// The order of these calls is the order in which entries are registered, and a sub-panel takes
    /// its place at the first path that names it.
    /// </summary>
    void BuildMenu(ConsolePanel main)
    {
        void Add(string path, Action action) => main.AddAction(new ConsoleAction(path, action));

        Add("1.Level/Complete Level", CompleteLevel);
        Add("1.Level/Skip Level", () => ChangeLevel(g => g.SkipLevel()));
        Add("1.Level/Jump To Level", () => ChangeLevel(g => g.JumpToLevel(JumpTarget(g))));
        Add("1.Level/Previous Level", () => ChangeLevel(g => g.PreviousLevel()));
        Add("1.Level/Restart Level", () => ChangeLevel(g => g.RestartLevel()));
        Add("2.Currency/Add Currency 10K", () => AddCurrency(10_000, "Console_10k"));
        Add("2.Currency/Add Currency 100K", () => AddCurrency(100_000, "Console_100k"));
        Add("2.Currency/Add Currency 1M", () => AddCurrency(1_000_000, "Console_1M"));
        Add("2.Currency/Add Currency 1B", () => AddCurrency(1_000_000_000, "Console_1B"));
        Add("3.Progression/Clear Player Prefs", ClearPlayerPrefs);
        Add("3.Progression/Add Level 5 Worker", AddConsoleWorker);
        Add("3.Progression/Add Limitless Power", AddLimitlessPower);
        Add("4.Creative/Set Bg Color/Green", () => SetBackground("#00B140"));
        Add("4.Creative/Set Bg Color/Blue", () => SetBackground("#0000FF"));
        Add("4.Creative/Set Bg Color/Pink", () => SetBackground("#FF00FF"));
        Add("4.Creative/Set Bg Color/Black", () => SetBackground("#000000"));
        Add("4.Creative/Set Bg Color/White", () => SetBackground("#FFFFFF"));
        // No earlier colour is kept to put back, so resetting goes through a scene reload, as does
        // showing the UI again.
        Add("4.Creative/Set Bg Color/Reset", ReloadFirstScene);
        Add("4.Creative/ShowUis", ReloadFirstScene);
        Add("4.Creative/HideUis", () => UiManager.Instance?.Dev_DisableUiSystem());
        Add("5.Utility/Enable Debug Panel", EnableDebugPanel);
        Add("6.Monetization/Display Banner", () => WithAds(a => a.DisplayBanner()));
        Add("6.Monetization/Hide Banner", () => WithAds(a => a.HideBanner()));
        Add("6.Monetization/Display Interstitial", () => WithAds(a => a.DisplayInterstitial(false)));
        Add("6.Monetization/Display Rewarded", DisplayRewarded);
    }

    /// <summary>
    /// Unlike the other level actions this bypasses ChangeLevel, so no race restart is requested
    /// here.
    /// </summary>
    static void CompleteLevel()
    {
        var game = GameManager.Instance;
        if (game is null) return;
        game.Dev_CompleteLevel();
        Log.Info($"Console: level {game.GetLevel()} completed");
    }

    /// <summary>A level action, then the race of the level it left stored, so the road, the rival and the rank follow.</summary>
    static void ChangeLevel(Action<GameManager> change)
    {
        var game = GameManager.Instance;
        if (game is null) return;
        change(game);
        RaceRestart.Restart();
        Log.Info($"Console: now on level {game.GetLevel()}");
    }

    /// <summary>"Level" holds the level as the tester counts it, from 1 up to the last level of the run.</summary>
    static int JumpTarget(GameManager game)
    {
        int wanted = ConsoleVariables.Level.Value;
        // The lower bound of 1 keeps Math.Clamp from throwing when there are no rivals; without a
        // LevelManager there is no upper limit.
        int last = LevelManager.Exists ? Math.Max(1, LevelManager.Instance!.GetTotalRivalCount()) : int.MaxValue;
        int level = Math.Clamp(wanted, 1, last);
        if (level != wanted) Log.Warning($"Console: there is no level {wanted}; jumping to level {level}");
        // JumpToLevel is given a count from 0: with 20 levels, a wanted 25 is clamped to 20 and
        // returns 19, while 0 is raised to 1 and returns 0.
        return level - 1;
    }

    /// <summary>
    /// AddMoney saturates, so from an empty balance a third press of 1B stops at 2,147,483,647
    /// instead of wrapping negative.
    /// </summary>
    static void AddCurrency(int amount, string label) => CurrencyManager.Instance?.AddMoney(amount, label);

    /// <summary>
    /// Deleting the store leaves the balance CurrencyManager holds in memory, and its next change
    /// writes that balance back.
    /// </summary>
    void ClearPlayerPrefs()
    {
        PlayerPrefs.DeleteAll();
        PlayerPrefs.Save();
        ReloadFirstScene();
    }

    static void AddConsoleWorker()
    {
        var squad = CharacterManager.Exists ? CharacterManager.Instance!.CurrentCharacter : null;
        if (squad?.Container is not { } roster) return;
        // The spawn level stays for the rest of the run, as with the phone build's cheat.
        roster.SetSpawnLevel(ConsoleWorkerLevel);
        // Direct spawning is only the fallback for a squad without an upgrade controller; the
        // spawn level is set before either path.
        if (squad.m_upgradeController is { } upgrades) upgrades.UpgradeControl(DataType.NewWorker);
        else roster.SpawnCharacter();
    }

    static void AddLimitlessPower()
    {
        var upgrades = IncrementalManager.Instance;
        if (upgrades is null) return;
        upgrades.Console_SetMaxLevel();
        // The levels change without the upgrade event, so the squad, the rivals and the panel are told here.
        var squad = CharacterManager.Exists ? CharacterManager.Instance!.CurrentCharacter : null;
        squad?.m_upgradeController?.UpgradeControl(DataType.Power);
        RivalManager.PowerResetIfPresent();
        UiManager.Get<IncrementalCanvasController>()?.SetButtons(DataType.Power);
    }

    static void SetBackground(string hex)
    {
        var camera = Camera.Main;
        if (camera is null) return;
        // The clear colour shows only when the camera clears to a solid colour, so both are set.
        camera.SolidColorClear = true;
        camera.ClearColor = Color.FromHex(hex);
    }

    void ReloadFirstScene()
    {
        if (Scene.Services.Get<ISceneReloader>() is { } reloader) reloader.ReloadFirstScene();
        else Log.Warning("Console: this build cannot reload the scene");
    }

    void EnableDebugPanel()
    {
        if (_console is null) { Log.Warning("Console: no frame overlay in this build"); return; }
        _console.StartOverlay();
    }

    void WithAds(Action<IConsoleAds> call)
    {
        // Ads is read at each press, so the scene may wire it after the menu is built.
        if (Ads is { } ads) call(ads);
        else Log.Warning("Console: ads are not available in this build");
    }

    /// <summary>
    /// These callbacks only log the outcome; no reward is granted here.
    /// </summary>
    void DisplayRewarded() => WithAds(a => a.DisplayRewarded(RewardType.DebugRewarded,
        () => Log.Info("Console: rewarded video finished"),
        () => Log.Info("Console: rewarded video skipped"),
        () => Log.Info("Console: rewarded video failed")));
}
