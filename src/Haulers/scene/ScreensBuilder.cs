using Haulers.Leaderboard;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
using Haulers.UI;

namespace Haulers.SceneBuild;

/// <summary>
/// Builds the UI root and every screen of the game: a canvas per screen (scaler reference
/// 1080 x 1920) under one parent that the UI manager searches, the event system, the screen-match
/// updater, the haptics manager and the feedback layers. Screens start hidden except the top bar,
/// which shows itself on its first frame.
/// </summary>
public static class ScreensBuilder
{
    public const string RootName = "UI";
    const float ContinuousSharpness = 0.5f;

    public static void Build(Scene scene)
    {
        UiEventSystem.Ensure(scene);
        var root = scene.CreateObject(RootName).Transform;
        root.GameObject.AddComponent<ScreenMatchUpdater>();
        root.GameObject.AddComponent<TypeText>();

        UiBuild.AddConfigured<UiManager>(scene.CreateObject("UiManager"), m => m.m_canvasParent = root);
        UiBuild.AddConfigured<HapticManager>(scene.CreateObject("HapticManager"),
            h => h.m_continuousSharpness = ContinuousSharpness);

        var topBar = TopBarBuilder.Build(scene, root);
        TapMeterBuilder.Build(scene, root);
        IntroScreensBuilder.BuildIntro(scene, root);
        IntroScreensBuilder.BuildSwipe(scene, root);
        ResultScreensBuilder.BuildFail(scene, root);
        ResultScreensBuilder.BuildSuccess(scene, root);
        FeedbackBuilder.BuildResourceAnimation(scene, root, topBar);
        FeedbackBuilder.BuildHoveringText(scene, root);
        FeedbackBuilder.BuildConfetti(scene, root);
    }

    /// <summary>The game manager's creation step: the UI manager reads its remote switches.</summary>
    public static void OnGameManagerCreated() => UiManager.Instance?.Initialize();

    /// <summary>The game manager's start-up step "show the intro screen".</summary>
    /// <summary>The game manager's start-up step "show the intro screen". Its title spans the top of the screen, so the leaderboard waits until it is gone.</summary>
    public static void ShowIntro()
    {
        var intro = UiManager.Get<IntroCanvasController>();
        if (intro is null) return;
        intro.Show(ShowLeaderboard);
        if (intro.IsShown && LeaderboardScroller.Exists) LeaderboardScroller.Instance!.Hide();
    }

    static void ShowLeaderboard()
    {
        if (LeaderboardScroller.Exists) LeaderboardScroller.Instance!.Show();
    }
}
