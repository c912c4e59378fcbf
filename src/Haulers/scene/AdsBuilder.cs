using System.Numerics;
using Haulers.Core;
using Haulers.Debugging;
using Haulers.Economy;
using Haulers.Monetization;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
namespace Haulers.SceneBuild;

/// <summary>
/// The ad policy, the rewarded facade, the ad event handler, the banner backdrop and the banner room
/// of the screens, and the links from the upgrade buttons to the facade.
/// </summary>
public static class AdsBuilder
{
    public const string BannerCanvasName = "BannerCanvas";
    /// <summary>Above every screen: the banner strip sits on top of the bottom of the screen.</summary>
    public const int BannerSortOrder = 900;
    public const float BannerHeight = 120f;

    /// <summary>Adds the ad components to the (switched-off) managers object, before the game manager starts.</summary>
    public static void Build(Scene scene, GameObject managers, GameManager game)
    {
        managers.AddComponent<CanvasContainerResizerManager>();
        managers.AddComponent<AdManager>();
        managers.AddComponent<AdUtility>();
        managers.AddComponent<GameEventHandler>();
        managers.AddComponent<App>();
        BuildBanner(scene);

        IncrementalButtonModeManager.IsFirstInterstitialShown = AdUtility.LifeTimeFirstInterShowed;
        IncrementalButtonModeManager.IsRewardedAvailable = () => AdManager.Exists && AdManager.GetEvents().IsRewardedAvailable();
        IncrementalButtonSetter.DisplayRewarded = (type, start, fail, success) =>
        {
            if (AdUtility.Exists) AdUtility.Instance!.DisplayRewarded(type, start, fail, success);
            else fail?.Invoke();
        };
        IncrementalManager.SendRewardedUpgradeEvent = KovaEvent.IncrementalButtonClicked;
        AdManager.IsOfferOnScreen = () => IsOfferCardShown(scene);
        AdUtility.IsDebugConsoleEnabled = () => KovaDebugConsole.Exists && KovaDebugConsole.Instance!.IsDebugConsoleEnabled();
        foreach (var console in scene.AllOfType<KovaDebugConsole>()) ((KovaDebugConsole)console).Ads = new ConsoleAdsLink();
    }

    /// <summary>Whether an offer card (a timed offer, the skill offer) is up: no interstitial may cover it.</summary>
    static bool IsOfferCardShown(Scene scene)
    {
        var offers = scene.AllOfType<UI.OfferCanvasController>();
        for (int i = 0; i < offers.Count; i++)
            if (offers[i] is UI.OfferCanvasController { IsShown: true, IsDestroying: false }) return true;
        return false;
    }

    /// <summary>The start-up step "initialise the ad event handler".</summary>
    public static void InitializeEventHandler()
    {
        if (GameEventHandler.Exists) GameEventHandler.Instance!.Initialize();
    }

    static void BuildBanner(Scene scene)
    {
        var canvas = UiFactory.CreateCanvas(scene, BannerCanvasName, BannerSortOrder, 0f, UpgradePanelBuilder.UiRoot(scene));
        canvas.GetComponent<CanvasGroup>()!.BlocksRaycasts = false;
        var background = UiFactory.CreateImage(canvas, "BannerBackground", UiAnchor.StretchBottom, Vector2.Zero,
            new Vector2(0f, BannerHeight), UiPalette.Ink);
        background.RectTransform.Pivot = new Vector2(0.5f, 0f);
        background.RaycastTarget = false;
        UiBuild.AddConfigured<BannerController>(canvas.GameObject, b => b.BannerBackground = background.RectTransform);
    }
}
