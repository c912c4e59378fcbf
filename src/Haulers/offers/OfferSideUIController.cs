using Haulers.Core;
using Haulers.Monetization;
using Haulers.Platform.Foundation;
using Haulers.Platform.Json;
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
    // The stored text the kept set was read from.
    string? _readFrom;
    Action? _initButtons;
    // Each button's handler, made again only for another kept record: the panel is set up at every ad break's end.
    Action? _autoTapTaken, _incomeTaken, _workerTaken, _speedTaken;
    OfferData? _autoTapFor, _incomeFor, _workerFor, _speedFor;

    public OfferSideButtonController? AutoTapOfferButton => m_autoTapOfferButton;
    public OfferSideButtonController? SpeedOfferButton => m_speedOfferButton;
    public OfferSideButtonController? IncomeOfferButton => m_incomeOfferButton;
    public OfferSideButtonController? CharacterOfferButton => m_characterOfferButton;
    public OfferButtonPref? Kept => _offerDataPref;

    protected override void Awake()
    {
        base.Awake();
        // The serializer learns a record type's fields at its first write, half a millisecond and more for this one and
        // the four kinds in it: done as the scene is made, the first kept offer (a minute into play) only writes.
        JsonRecords.ToJson(new OfferButtonPref());
    }

    public override void Show(Action? onComplete = null)
    {
        InitializeOfferButtons();
        base.Show(onComplete);
    }

    public void InitializeOfferButtons()
    {
        // Read again only when what is stored changed: parsing it at every show made a few kilobytes each time.
        string stored = PlayerPrefs.GetString(OFFER_DATA_PREF, "");
        if (_offerDataPref is null || !string.Equals(stored, _readFrom, StringComparison.Ordinal))
        {
            _offerDataPref = Read();
            _readFrom = stored;
        }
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
        // The timed offers come round again and again with the same values: the set is written only when it changes.
        bool changed = !IsKept(pref, offer);
        OfferData? kept = null;
        if (changed)
        {
            // A copy: the caller's record may be changed later, and the kept one must not change with it.
            kept = offer.Copy();
            kept.MarkPresent();
            switch (kept)
            {
                case AutoTapOfferData a: pref.AutoTapOfferData = a; break;
                case IncomeOfferData i: pref.IncomeOfferData = i; break;
                case SpeedOfferData s: pref.SpeedOfferData = s; break;
                case CharacterOfferData c: pref.CharacterOfferData = c; break;
            }
        }
        try
        {
            if (changed)
            {
                DataManager.SavePref(OFFER_DATA_PREF, pref);
                // What was just stored is what is held: the next show need not read it back, unless reading would change it.
                if (Usable(kept!)) _readFrom = PlayerPrefs.GetString(OFFER_DATA_PREF, "");
            }
            PlayerPrefs.Save();
        }
        catch (Exception e)
        {
            Log.Exception(e, "[OFFER] keeping the offer on the side panel failed");
            return;
        }
        InitButtons();
    }

    // As a read judges a kept record, without the read's warning and clamping.
    static bool Usable(OfferData kept) => kept is CharacterOfferData c
        ? c.CharacterLevel >= 0 && c.CharacterLevel <= Haulers.Core.GameConstants.MaxLevel
        : OfferRules.Problem(kept) is null;

    static bool IsKept(OfferButtonPref pref, OfferData offer) => offer switch
    {
        AutoTapOfferData a => !pref.AutoTapOfferData.isNull && pref.AutoTapOfferData.Duration == a.Duration,
        IncomeOfferData i => !pref.IncomeOfferData.isNull && pref.IncomeOfferData.Duration == i.Duration && pref.IncomeOfferData.Effect == i.Effect,
        SpeedOfferData s => !pref.SpeedOfferData.isNull && pref.SpeedOfferData.Duration == s.Duration && pref.SpeedOfferData.Effect == s.Effect,
        CharacterOfferData c => !pref.CharacterOfferData.isNull && pref.CharacterOfferData.CharacterLevel == c.CharacterLevel,
        _ => false,
    };

    public void InitButtons()
    {
        var pref = _offerDataPref ?? new OfferButtonPref();
        _initButtons ??= InitButtons;
        var autoTap = pref.AutoTapOfferData;
        if (!ReferenceEquals(_autoTapFor, autoTap))
        {
            _autoTapFor = autoTap;
            _autoTapTaken = AutoTapTaken(autoTap, _initButtons);
        }
        Setup(m_autoTapOfferButton, autoTap, RewardType.AutoTapOffer, UiSprites.AutoTap, OfferTexts.AutoTapSideText, _autoTapTaken!);
        var income = pref.IncomeOfferData;
        if (!ReferenceEquals(_incomeFor, income))
        {
            _incomeFor = income;
            _incomeTaken = IncomeTaken(income, _initButtons);
        }
        // Its own reward type: "Income" is the income upgrade's, and the two must not mix in the ad events.
        Setup(m_incomeOfferButton, income, RewardType.IncomeOffer, UiSprites.Income, OfferTexts.IncomeSideText, _incomeTaken!);
        var worker = pref.CharacterOfferData;
        if (!ReferenceEquals(_workerFor, worker))
        {
            _workerFor = worker;
            _workerTaken = WorkerTaken(worker);
        }
        Setup(m_characterOfferButton, worker, RewardType.CharacterOffer, OfferTexts.CharacterSprite(worker.CharacterLevel),
            OfferTexts.CharacterSideText, _workerTaken!);
        var speed = pref.SpeedOfferData;
        if (!ReferenceEquals(_speedFor, speed))
        {
            _speedFor = speed;
            _speedTaken = SpeedTaken(speed, _initButtons);
        }
        Setup(m_speedOfferButton, speed, RewardType.SpeedOffer, UiSprites.Speed, OfferTexts.SpeedSideText, _speedTaken!);
    }

    // Made apart from InitButtons: a lambda there would put the records it captures in a new closure at every call, used or not.
    static Action AutoTapTaken(AutoTapOfferData offer, Action done) => () => OfferUIController.GiveAutoTap(offer, done);
    static Action IncomeTaken(IncomeOfferData offer, Action done) => () => OfferUIController.GiveInComeOfferReward(offer, done);
    static Action SpeedTaken(SpeedOfferData offer, Action done) => () => OfferUIController.GiveSpeedOfferReward(offer, done);

    Action WorkerTaken(CharacterOfferData offer) => () =>
    {
        OfferUIController.GiveCharacterReward(offer);
        InitButtons();
    };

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
