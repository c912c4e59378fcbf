/*
 * Assembles the whole scene in code, in an order that matters. Build registers assets and checks
 * stored keys, then creates the world and the screens, and then puts the managers on one
 * switched-off object. While they are off, they are joined through fields and delegates, so that
 * level, rival and squad code reach each other without direct references. Spawning the squad and
 * starting the level are only registered as startup steps on the game manager. At the end the
 * managers enter the scene's registry, are switched on, and UiManager looks for the screens.
 */
using System.Numerics;
using Haulers.Achievements;
using Haulers.Core;
using Haulers.Debugging;
using Haulers.Economy;
using Haulers.Levels;
using Haulers.Monetization;
using Haulers.Offers;
using Haulers.Platform.Assets;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
using Haulers.Skills;
using Haulers.Squad;
using Haulers.UI;
using Haulers.Utility;
using Haulers.Workers;

namespace Haulers.SceneBuild;

/// <summary>Builds the one scene of the game into an empty <see cref="Scene"/>; the window and the tests both start here.</summary>
public static class GameRoot
{
    /// <summary>The player's lane; rivals race on the lane left of it.</summary>
    static readonly Vector3 PlayerLane = new(2.5f, 0f, 0f);
    /// <summary>
    /// PlayerLane mirrored across x = 0, which puts the two markers 5 units apart.
    /// </summary>
    static readonly Vector3 RivalMarker = new(-2.5f, 0f, 0f);
    /// <summary>Above the world labels, below every screen.</summary>
    const int FloatingTextSortOrder = -10;

    static void BuildFloatingTexts(Scene scene)
    {
        var canvas = UiFactory.CreateCanvas(scene, "FloatingTexts", FloatingTextSortOrder, 0.5f);
        // The texts float over the playing field, so their canvas must not catch presses meant for
        // what lies beneath.
        canvas.GetComponent<CanvasGroup>()!.BlocksRaycasts = false;
        var go = scene.CreateObject("TextEffects");
        var texts = go.AddComponent<TextEffectController>();
        texts.m_parent = canvas;
        // One a worker: a full squad's steady rhythm keeps as many in flight.
        texts.MakeAhead(GameConstants.TotalPlayerCount);
        // The relay is given the same controller that was filled in advance above, so earnings
        // draw on those texts.
        go.AddComponent<EarningTextRelay>().m_texts = texts;
    }

    public static void Build(Scene scene, GameOptions options)
    {
        // Assets are registered before any builder runs, so that a component created below can
        // already find its data by resource path.
        TextAssets.Register(typeof(GameRoot).Assembly, "Haulers.Resources.");
        GameAssets.Register();
        StoredKeys.Check(scene.Prefs);
        KovaEvent.Prepare();

        SkyBuilder.BuildCameraAndSun(scene);
        RoadBuilder.Build(scene);
        ScreensBuilder.Build(scene);
        UpgradePanelBuilder.Build(scene);
        TutorialBuilder.Build(scene);
        LeaderboardBuilder.Build(scene);
        AchievementsBuilder.BuildBanner(scene, UpgradePanelBuilder.UiRoot(scene));
        // Created once and captured by the squad's switch-on delegate below, so every squad feeds
        // the same set of achievements.
        var achievements = AchievementsBuilder.CreateKinds();
        SkillScreensBuilder.Build(scene, UpgradePanelBuilder.UiRoot(scene));
        OfferScreensBuilder.Build(scene, UpgradePanelBuilder.UiRoot(scene));
        BuildFloatingTexts(scene);
        SaveNoticeBuilder.Build(scene);

        // Managers are built switched off, wired, then switched on, so their first callbacks see their links.
        var managers = scene.CreateObject("Managers");
        managers.SetActive(false);
        var game = managers.AddComponent<GameManager>();
        // Set while the object is still off; a callback assigned after activation could miss the
        // manager's creation.
        game.OnCreated = ScreensBuilder.OnGameManagerCreated;
        managers.AddComponent<RoutineManager>();
        managers.AddComponent<KovaDebugConsole>();
        managers.AddComponent<TapManager>();
        managers.AddComponent<TimeManager>();
        managers.AddComponent<SkillManager>().SkillHolderSo = SkillHolderSO.CreateDefault();
        managers.AddComponent<OfferManager>();
        managers.AddComponent<CurrencyManager>().IncomeSource = new PlayerIncomeSource();
        managers.AddComponent<IncrementalManager>();
        var levels = managers.AddComponent<LevelManager>();
        levels.m_levelDataStore = managers.AddComponent<LevelDataStore>();
        var rivals = managers.AddComponent<RivalManager>();
        var characters = managers.AddComponent<CharacterManager>();
        managers.AddComponent<AchievementManager>();
        var cameras = managers.AddComponent<CameraManager>();
        AdsBuilder.Build(scene, managers, game);
        cameras.m_cameraSettings = CameraPresets.All();
        // The camera and the label guard below take the same edge, the top of the upgrade panel,
        // as the bottom of the visible world. Change them together.
        cameras.ViewBottom = UpgradePanelBuilder.PanelTop;
        var labelGuard = managers.AddComponent<WorldLabelGuard>();
        labelGuard.ViewBottom = UpgradePanelBuilder.PanelTop;
        // Inactive panels are included because a screen may be switched off at this point. The
        // match is by object name, so renaming the leaderboard's "Board" would drop it from the
        // covers, and a panel created after this loop is not picked up.
        foreach (var panel in scene.FindAll<RectTransform>(includeInactive: true))
            if (panel.GameObject.Name is "Board" or "Banner") labelGuard.Covers.Add(panel);

        var world = scene.CreateObject("Level");
        var rivalMarker = scene.CreateObject("RivalMarker", world.Transform);
        rivalMarker.Transform.Position = RivalMarker;
        levels.m_targetRivalPos = rivalMarker.Transform;
        // The delegates look up the manager and its current squad at each call instead of
        // capturing them, because the squad is replaced between runs. With no squad the position
        // is zero and the race flag goes nowhere.
        levels.PlayerSquadPosition = () => CharacterManager.Instance?.CurrentCharacter?.Transform.Position ?? Vector3.Zero;
        levels.SetRaceStarted = started => CharacterManager.Instance?.CurrentCharacter?.SetRaceStarted(started);
        levels.SpawnRival = (group, pos, order) => RivalManager.Instance?.SpawnRival(group, pos, order);
        levels.ShowSuccessScreen = () =>
        {
            // The success screen goes up first, and the next squad and first rival are prepared
            // behind it, ahead of the restart. If the first group has no vehicle, no rival is
            // prepared.
            UiManager.Get<SuccessCanvasController>()?.Show(null);
            CharacterManager.Instance?.PrepareNextSquad();
            if (LevelManager.Instance?.FirstGroup()?.Vehicle is { } first) RivalManager.Instance?.PrepareNextRival(first.Type);
            RoutineManager.Instance?.InvokeEndOfFrame(RunRestart.WarmUp, 3);
        };
        levels.SetUpgradePanelVisible = UpgradePanelBuilder.SetPanelVisible;
        levels.ShowSkillOffer = group => SkillManager.Instance?.ShowOffer(group);
        // Each success screen gets its restart and panel links here, since they were built before
        // these delegates could be set.
        foreach (var screen in scene.AllOfType<SuccessCanvasController>())
        {
            var success = (SuccessCanvasController)screen;
            success.OnRestart = RunRestart.Restart;
            success.HideUpgradePanel = () => UpgradePanelBuilder.SetPanelVisible(false);
        }
        rivals.m_levelParent = world.Transform;
        // Called for a new rival with the parent and position chosen by the caller; the scene is
        // captured from this build.
        rivals.m_rivalAsset = (parent, pos) => SquadBuilder.BuildRival(scene, parent, pos);

        var lane = scene.CreateObject("PlayerLane", world.Transform);
        lane.Transform.Position = PlayerLane;
        characters.m_targetPosition = lane.Transform;
        characters.m_parent = world.Transform;
        // The squad is built switched off, so it can be prepared ahead of time without taking part
        // in play; m_switchOn below brings it to life.
        characters.m_characterAsset = parent => SquadBuilder.BuildPlayer(scene, parent, switchedOn: false);
        characters.m_switchOn = squad =>
        {
            // Activated before the feeder is attached, so the feeder joins a squad that is already
            // running.
            squad.GameObject.SetActive(true);
            AchievementsBuilder.AttachFeeder(squad, achievements);
        };

        // The squad step is added ahead of the level step because the level's links read
        // CurrentCharacter, and without a squad they fall back to a zero position or do nothing.
        game.AddStartupStep("spawn squad", () => CharacterManager.Instance?.SpawnCharacter());
        game.AddStartupStep("start level", () => LevelManager.Instance?.InitLevel());
        game.AddStartupStep("start play clock", () => TimeManager.Instance?.Initialize());
        game.AddStartupStep("show intro", ScreensBuilder.ShowIntro);
        game.AddStartupStep("initialise skills", () => SkillManager.Instance?.Initialize());
        game.AddStartupStep("initialise offers", () => OfferManager.Instance?.Initialize());
        game.AddStartupStep("ad event handler", AdsBuilder.InitializeEventHandler);
        SettingsScreensBuilder.Build(scene, UpgradePanelBuilder.UiRoot(scene), managers, game);

        // The bots join the same object while it is still off, and before the loop below, so they
        // are registered and switched on together with the managers.
        if (options.Autoplay)
        {
            AutoplayReport.Attach(managers.AddComponent<AutoplayBot>());
            managers.AddComponent<AutoplayBuyer>();
            managers.AddComponent<AutoplaySkills>();
            managers.AddComponent<AutoplayOffers>();
        }
        // The scene keeps its managers: X.Instance finds them in the scene's registry.
        foreach (var manager in managers.Components) scene.Services.Set(manager.GetType(), manager);
        // Registration has to come first: callbacks that run on activation may already ask for
        // another manager's Instance.
        managers.SetActive(true);
        // Runs last, when UiManager can be reached and every builder above, including the settings
        // screens, has added its screens.
        UiManager.Instance?.FindScreens();
    }
}

/// <summary>What the host asks of the game beyond the scene itself.</summary>
public sealed class GameOptions
{
    /// <summary>A bot taps (and later buys) so a headless run plays the game.</summary>
    public bool Autoplay;
}
