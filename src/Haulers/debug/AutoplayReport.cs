/*
 * Registers one-time milestones on the bot and builds the closing summary line of a run. Attach
 * must come first for the event counts to mean anything: it creates the counter array that its
 * event handlers fill and Summary later reads. Money, level and workers are not stored but read
 * from the live managers on each call, with 0 or an empty list while a manager is missing.
 */
using Haulers.Core;
using Haulers.Economy;
using Haulers.Platform.Animation;
using Haulers.Platform.Scenes;
using Haulers.Workers;

namespace Haulers.Debugging;

/// <summary>The milestones a headless run reports: money, passes, purchases and worker levels.</summary>
public static class AutoplayReport
{
    static readonly int[] PassMarks = { 1, 5, 10, 20, 50, 100 };
    static readonly int[] MoneyTimes = { 60, 300, 1800, 3600 };

    static readonly int[] PassTimes = { 600, 3000, 6000 };
    // The run's own counts (skills cast, offers shown, offers claimed, boosts granted): a scene made later
    // (or beside it, in a test) counts from zero.
    static readonly SceneLocal<int[]> Counts = new();

    public static void Attach(AutoplayBot bot)
    {
        var counts = new int[4];
        // The handlers hold this same array, so their increments show up in Summary. They write to
        // the local one, not through Counts.Value, so a later Attach does not redirect them to its
        // own counters.
        Counts.Value = counts;
        Skills.SkillAnalytics.OnEvent += (name, _, _) => { if (name == Skills.SkillAnalytics.Casted) counts[0]++; };
        Offers.OfferManager.OnOfferShown += _ => counts[1]++;
        Offers.OfferManager.OnOfferClaimed += _ => counts[2]++;
        Offers.OfferManager.OnBoostGranted += _ => counts[3]++;
        // A check answers on the first frame at or after its mark, so the level is the one held at
        // that moment; 600, 3000 and 6000 seconds read as 10, 50 and 100 min.
        foreach (int t in PassTimes)
            bot.AddMilestone(now => now >= t ? $"rivals passed after {t / 60} min: {Level}" : null);
        // This looks at the current balance, not at the total earned, so spending puts it off.
        bot.AddMilestone(_ => Money >= 100 ? "first 100 money" : null);
        foreach (int t in MoneyTimes)
            bot.AddMilestone(now => now >= t ? $"money after {t}s: {Money} (level {Level}, workers {Workers})" : null);
        // All pass marks share this variable, and whichever check runs first fills it. Passes are
        // counted from there: a run that starts at level index 12 logs "passed rival 5" at 17.
        int startLevel = -1;
        foreach (int n in PassMarks)
            bot.AddMilestone(_ =>
            {
                if (startLevel < 0) startLevel = GameManager.Instance?.GetLevelIndex() ?? 0;
                return Level - startLevel >= n ? $"passed rival {n}" : null;
            });
        bot.AddMilestone(_ => (IncrementalManager.Instance?.GetLevel(DataType.NewWorker) ?? 0) > 0 ? "first worker bought" : null);
        bot.AddMilestone(_ => (IncrementalManager.Instance?.GetLevel(DataType.Merge) ?? 0) > 0 ? "first merge" : null);
        bot.AddMilestone(_ => BestWorker >= 7 ? "first level-7 worker" : null);
    }

    static int Money => CurrencyManager.Instance?.GetPrefMoney() ?? 0;
    static int Level => GameManager.Instance?.GetLevelIndex() ?? 0;

    static IReadOnlyList<PlayerController> Active =>
        CharacterManager.Instance?.CurrentCharacter?.Container?.ActivePlayers ?? Array.Empty<PlayerController>();

    static int Workers => Active.Count;

    // Checked every tick until a level-7 worker shows, so it walks the list by index rather than through LINQ.
    static int BestWorker
    {
        get
        {
            // With no active workers the result is 0, so the level-7 milestone keeps waiting.
            var active = Active;
            int best = 0;
            for (int i = 0; i < active.Count; i++) best = Math.Max(best, active[i].GetLevel());
            return best;
        }
    }

    /// <summary>One line for the end of a headless run.</summary>
    public static string Summary() =>
        $"money={Money} level={Level + 1} workers={Workers} best_worker={BestWorker} " +
        $"rivals_started={Levels.LevelManager.Instance?.GetTotalPassedRival() ?? 0} skills_cast={Count(0)}" +
        $" offers_shown={Count(1)} offers_claimed={Count(2)} boosts_granted={Count(3)}" + AdCounts();

    /// <summary>
    /// The index follows the order in which Attach fills the array; before Attach each count reads
    /// 0.
    /// </summary>
    static int Count(int i) => Counts.Value?[i] ?? 0;

    static string AdCounts()
    {
        // Without an ad manager the four ad fields are left out of the summary rather than printed
        // as zeros.
        var ads = Monetization.AdManager.Exists ? Monetization.AdManager.Instance : null;
        if (ads is null) return "";
        return $" interstitials_shown={ads.InterstitialsShown} interstitials_finished={ads.InterstitialsClosed}" +
            $" rewarded_shown={ads.RewardedShown} rewarded_finished={ads.RewardedFinished}";
    }
}
