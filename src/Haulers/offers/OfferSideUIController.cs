using Haulers.Core;
using Haulers.Monetization;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.UI;

namespace Haulers.Offers;

/// <summary>
/// The side panel of kept offers, one button per kind ever offered, each taking its boost again for a video.
/// The set is stored on every change and lasts the whole installation. A stored set that cannot be read, or a
/// kind whose values cannot be used, reads as absent with a log line; nothing else of the save is touched.
/// </summary>
public sealed class OfferSideUIController : CanvasController
{
    public const string OFFER_DATA_PREF = "offer_data_pref";

    public OfferSideButtonController? m_autoTapOfferButton;
    public OfferSideButtonController? m_speedOfferButton;
    public OfferSideButtonController? m_incomeOfferButton;
    public OfferSideButtonController? m_characterOfferButton;

    OfferButtonPref? _offerDataPref;
    Action? _initButtons;

    public OfferSideButtonController? AutoTapOfferButton => m_autoTapOfferButton;
    public OfferSideButtonController? SpeedOfferButton => m_speedOfferButton;
    public OfferSideButtonController? IncomeOfferButton => m_incomeOfferButton;
    public OfferSideButtonController? CharacterOfferButton => m_characterOfferButton;
    public OfferButtonPref? Kept => _offerDataPref;

    public override void Show(Action? onComplete = null)
    {
        InitializeOfferButtons();
        base.Show(onComplete);
    }

    public void InitializeOfferButtons()
    {
        _offerDataPref = Read();
        InitButtons();
    }

    /// <summary>The stored set with every unusable kind made absent.</summary>
    public static OfferButtonPref Read()
    {
        var pref = DataManager.GetPref<OfferButtonPref>(OFFER_DATA_PREF);
        pref.AutoTapOfferData = Present(pref.AutoTapOfferData, nameof(pref.AutoTapOfferData)) ?? new AutoTapOfferData();
        pref.IncomeOfferData = Present(pref.IncomeOfferData, nameof(pref.IncomeOfferData)) ?? new IncomeOfferData();
        pref.SpeedOfferData = Present(pref.SpeedOfferData, nameof(pref.SpeedOfferData)) ?? new SpeedOfferData();
        pref.CharacterOfferData = Present(pref.CharacterOfferData, nameof(pref.CharacterOfferData)) ?? new CharacterOfferData();
        return pref;
    }

    static T? Present<T>(T? record, string field) where T : OfferData
    {
        if (record is null || record.IsAbsent()) return null;
        var problem = OfferRules.Problem(record);
        if (problem is null) return record;
        Log.Warning($"[OFFER] The kept {field} {problem}; its side button is left out.");
        return null;
    }

    public void AddOfferButton(OfferData offer)
    {
        if (offer is null) return;
        if (_offerDataPref is null) InitializeOfferButtons();
        var pref = _offerDataPref!;
        // A copy: the caller's record may be changed later, and the kept one must not change with it.
        var kept = offer.Copy();
        kept.MarkPresent();
        switch (kept)
        {
            case AutoTapOfferData a: pref.AutoTapOfferData = a; break;
            case IncomeOfferData i: pref.IncomeOfferData = i; break;
            case SpeedOfferData s: pref.SpeedOfferData = s; break;
            case CharacterOfferData c: pref.CharacterOfferData = c; break;
        }
        try
        {
            DataManager.SavePref(OFFER_DATA_PREF, pref);
            PlayerPrefs.Save();
        }
        catch (Exception e)
        {
            Log.Exception(e, "[OFFER] keeping the offer on the side panel failed");
            return;
        }
        InitButtons();
    }

    public void InitButtons()
    {
        var pref = _offerDataPref ?? new OfferButtonPref();
        _initButtons ??= InitButtons;
        var autoTap = pref.AutoTapOfferData;
        Setup(m_autoTapOfferButton, autoTap, RewardType.AutoTapOffer, UiSprites.AutoTap, OfferTexts.AutoTapSideText,
            () => OfferUIController.GiveAutoTap(autoTap, _initButtons));
        var income = pref.IncomeOfferData;
        // Its own reward type: "Income" is the income upgrade's, and the two must not mix in the ad events.
        Setup(m_incomeOfferButton, income, RewardType.IncomeOffer, UiSprites.Income, OfferTexts.IncomeSideText,
            () => OfferUIController.GiveInComeOfferReward(income, _initButtons));
        var worker = pref.CharacterOfferData;
        Setup(m_characterOfferButton, worker, RewardType.CharacterOffer, OfferTexts.CharacterSprite(worker.CharacterLevel),
            OfferTexts.CharacterSideText, () =>
            {
                OfferUIController.GiveCharacterReward(worker);
                InitButtons();
            });
        var speed = pref.SpeedOfferData;
        Setup(m_speedOfferButton, speed, RewardType.SpeedOffer, UiSprites.Speed, OfferTexts.SpeedSideText,
            () => OfferUIController.GiveSpeedOfferReward(speed, _initButtons));
    }

    static void Setup(OfferSideButtonController? button, OfferData record, RewardType type, string icon, string text, Action success)
    {
        if (button is null) return;
        bool present = !record.IsAbsent();
        button.GameObject.SetActive(present);
        if (present) button.Init(type, success, icon, text);
    }

    /// <summary>The extra worker's button stands only while the squad has a free place for it.</summary>
    protected override void Update()
    {
        var button = m_characterOfferButton;
        if (button is null || _offerDataPref is null || _offerDataPref.CharacterOfferData.IsAbsent()) return;
        bool free = Workers.CharacterManager.Instance?.CurrentCharacter?.Container?.CanSpawnBoughtWorker() ?? false;
        if (button.GameObject.ActiveSelf != free) button.GameObject.SetActive(free);
    }
}
