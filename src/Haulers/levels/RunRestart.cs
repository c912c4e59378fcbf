using Haulers.Core;
using Haulers.Economy;
using Haulers.Platform.Prefs;
using Haulers.Platform.Scenes;
namespace Haulers.Levels;

/// <summary>What the success screen's button does: a new run that keeps the race counter, the installation's keys and the money.</summary>
public static class RunRestart
{
    public const int MoneyGrant = 500000;
    public const string GrantReason = "Level completed";

    /// <summary>
    /// Clears a scratch store as the restart clears the real one: the first clearing of a run took about 0.3 ms more
    /// than later ones, in the tick that starts the new run; done while the success screen shows, it is no longer the first.
    /// </summary>
    public static void WarmUp()
    {
        var scratch = new MemoryPrefStore();
        scratch.SetInt(InstallationKeys.Keys[0], 1);
        scratch.SetFloat(InstallationKeys.Keys[^1], 1f);
        scratch.SetString("warm_up" + InstallationKeys.Suffixes[0], "");
        scratch.SetInt("warm_up", 1);
        InstallationKeys.DeleteAllButInstallationKeys(scratch);
    }

    public static void Restart()
    {
        var levels = LevelManager.Instance;
        int races = levels?.GetTotalPassedRival() ?? PlayerPrefs.GetInt(LevelManager.TotalRivalKey, 0);
        InstallationKeys.DeleteAllButInstallationKeys(Scene.Current.Prefs);
        if (levels is not null) levels.SetTotalPassedRival(races);
        else PlayerPrefs.SetInt(LevelManager.TotalRivalKey, races);
        // The last road's squads stand where it ended, far ahead of the new start: they would never leave it.
        if (RivalManager.Exists) RivalManager.Instance!.RemoveRivals();
        // The new run first, then the grant: the buttons it refreshes must see the new squad.
        GameManager.Instance?.Initialize();
        CurrencyManager.Instance?.AddMoney(MoneyGrant, GrantReason, 0f);
        PlayerPrefs.Save();
    }
}
