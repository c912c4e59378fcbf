/*
 * Maps an offer to its presentation by switching on its runtime type: text, sprite key and reward
 * type each come from one switch with a fallback arm. The timed kinds share Seconds, which fills
 * the format with the granted length rather than the raw duration, while the worker offer gets its
 * picture and income line from its level. The offer card calls ScreenText, ScreenSprite and
 * WorkerIncome as it fills itself. The only state is a cache of worker sprite names.
 */
using System.Globalization;
using Haulers.Economy;
using Haulers.Monetization;
using Haulers.Platform.Foundation;
using Haulers.UI;
using Haulers.Workers;

namespace Haulers.Offers;

/// <summary>How each kind of offer is presented on the screen and on its side button.</summary>
public static class OfferTexts
{
    public const string CharacterText = "Get One More\nWorker";
    public const string IncomeText = "Income Booster\n{0} sec";
    public const string SpeedText = "Speed Booster\n{0} sec";
    public const string AutoTapText = "AUTO TAP \n{0} SEC";
    public const string CharacterSideText = "Worker";
    public const string IncomeSideText = "2x Income";
    public const string SpeedSideText = "2x Power";
    public const string AutoTapSideText = "Auto Tap";

    /// <summary>
    /// Indexes run from 0 to MaxLevel + 1, so the level just above the top one is cached too.
    /// </summary>
    static readonly string?[] CharacterSprites = new string?[Haulers.Core.GameConstants.MaxLevel + 2];

    // Named for every side panel shown; made once a level.
    public static string CharacterSprite(int level)
    {
        // The cast turns a negative level into a huge number, so one comparison covers both ends.
        // Levels outside the cache still get a name, built on each call. The name is one ahead of
        // the level: 3 gives "Character_4".
        if ((uint)level >= (uint)CharacterSprites.Length) return string.Format(CultureInfo.InvariantCulture, "Character_{0}", level + 1);
        return CharacterSprites[level] ??= string.Format(CultureInfo.InvariantCulture, "Character_{0}", level + 1);
    }

    /// <summary>The seconds the boost really runs, which is what the screen promises.</summary>
    public static string Seconds(string format, float duration) =>
        string.Format(CultureInfo.InvariantCulture, format, OfferRules.GrantedSeconds(duration));

    public static string WorkerIncome(int level)
    {
        // Stays 0 when the level lies outside the table or the lookup throws, so the card still
        // gets a line of text.
        int income = 0;
        try
        {
            var table = PlayerDataListSo.Instance.playerDatas;
            if (level >= 0 && level < table.Count) income = table[level].playerSerializable.playerIncome;
        }
        catch (Exception e) { Log.Exception(e, "[OFFER] worker table"); }
        return "Gains " + NumberConverter.ConvertToKMB_Format(income) + "/Sec";
    }

    public static string ScreenText(OfferData offer) => offer switch
    {
        CharacterOfferData => CharacterText,
        IncomeOfferData i => Seconds(IncomeText, i.Duration),
        SpeedOfferData s => Seconds(SpeedText, s.Duration),
        AutoTapOfferData a => Seconds(AutoTapText, a.Duration),
        _ => "",
    };

    public static string ScreenSprite(OfferData offer) => offer switch
    {
        CharacterOfferData c => CharacterSprite(c.CharacterLevel),
        IncomeOfferData => UiSprites.IncomeX2,
        SpeedOfferData => UiSprites.Speed,
        AutoTapOfferData => UiSprites.AutoTap,
        _ => UiSprites.Star,
    };

    /// <summary>
    /// The fallback arm is the auto-tap reward, so a new kind of offer needs its own arm here or it
    /// is reported as auto-tap.
    /// </summary>
    public static RewardType ScreenReward(OfferData offer) => offer switch
    {
        CharacterOfferData => RewardType.CharacterOffer,
        IncomeOfferData => RewardType.IncomeOffer,
        SpeedOfferData => RewardType.SpeedOffer,
        _ => RewardType.AutoTapOffer,
    };
}
