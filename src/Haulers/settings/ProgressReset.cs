using Haulers.Core;
using Haulers.Economy;
using Haulers.Monetization;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Services;
namespace Haulers.Settings;

/// <summary>
/// "Reset progress": every stored key goes except the player's settings (the ad-breaks switch among them);
/// the device id is a file of the data folder and stays. The game then starts over in a fresh scene.
/// </summary>
public static class ProgressReset
{
    public static bool IsKept(string key) =>
        Array.IndexOf(GameSettings.Keys, key) >= 0 || key == KovaAdEvents.IS_NO_ADS_PREF;

    public static void Reset()
    {
        Log.Info("[SETTINGS] Progress reset by the player.");
        int balance = CurrencyManager.Exists ? CurrencyManager.Instance!.GetPrefMoney() : 0;
        InstallationKeys.DeleteAllBut(Scene.Current.Prefs, IsKept);
        PlayerPrefs.Save();
        if (Scene.Current.Services.Get<ISceneReloader>() is { } reloader)
        {
            reloader.ReloadFirstScene();
            return;
        }
        // Without a host that rebuilds the scene the run starts over in this one, from nothing.
        GameManager.Instance?.Initialize();
        if (CurrencyManager.Exists) CurrencyManager.Instance!.AddMoney(-balance, "reset");
    }
}
