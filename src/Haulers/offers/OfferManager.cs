/*
 * Turns a remote offer configuration into repeating cycles of timed offer screens and holds the
 * shared state of running boosts. Initialize reads and filters the offers, then ScheduleTimeOffers
 * puts one task per list position on the play clock; when a task fires, OnTimeOfferShown opens the
 * screen, and the last position schedules the next cycle. Worker offers arrive separately through
 * OfferRequests and wait on a tween delay. A boost switched on must be switched off with the same
 * effect, and its end action is tracked so that a clock reset can run it early.
 */
using System.Globalization;
using Haulers.Core;
using Haulers.Monetization;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Tweening;
using Haulers.Skills;
using Haulers.Squad;
using Haulers.UI;
using Haulers.Utility;
using Haulers.Workers;

namespace Haulers.Offers;

/// <summary>
/// Runs the timed offers in cycles on the play clock once the installation has shown an interstitial,
/// shows the extra-worker offer after a merge reaches a new best level, and switches the boosts on and off.
/// Boosts that a reset of the play clock would strand are ended here, so no bonus or auto-tap outlives its task.
/// </summary>
public sealed class OfferManager : MonoSingleton<OfferManager>
{
    public const string DefaultAsset = "OfferData";
    /// <summary>Seconds of play before the first offer of a cycle other than the installation's first.</summary>
    public const int FixedFirstDelay = 10;

    static readonly SceneEvent<Action<OfferData>> OnOfferShownEvent = new();
    /// <summary>An offer screen opened with this record.</summary>
    public static event Action<OfferData>? OnOfferShown { add => OnOfferShownEvent.Add(value); remove => OnOfferShownEvent.Remove(value); }
    static readonly SceneEvent<Action<OfferData>> OnOfferClaimedEvent = new();
    /// <summary>An offer screen's video was watched and its reward given.</summary>
    public static event Action<OfferData>? OnOfferClaimed { add => OnOfferClaimedEvent.Add(value); remove => OnOfferClaimedEvent.Remove(value); }
    static readonly SceneEvent<Action<OfferData>> OnBoostGrantedEvent = new();
    /// <summary>A reward was given, from the screen or a side button.</summary>
    public static event Action<OfferData>? OnBoostGranted { add => OnBoostGrantedEvent.Add(value); remove => OnBoostGrantedEvent.Remove(value); }

    List<OfferData> _orderedOfferList = new();
    RemoteOfferConfig _remoteOfferData = new();
    List<TimeTask> _offerSchedule = new();
    ULogger? _logger;
    int _cooldown = 1;
    int _autoTapGrants;
    readonly List<Action> _runningBoosts = new();

    public IReadOnlyList<OfferData> OrderedOffers => _orderedOfferList;
    public IReadOnlyList<TimeTask> Schedule => _offerSchedule;
    public RemoteOfferConfig Config => _remoteOfferData;
    public int RunningBoosts => _runningBoosts.Count;
    public int AutoTapGrants => _autoTapGrants;

    protected override void OnEnable()
    {
        OfferRequests.CharacterOfferRequested += ShowCharacterOffer;
        TimeManager.OnClockReset += OnClockReset;
    }

    protected override void OnDisable()
    {
        OfferRequests.CharacterOfferRequested -= ShowCharacterOffer;
        TimeManager.OnClockReset -= OnClockReset;
    }

    public void Initialize()
    {
        _logger = new ULogger("OFFER MANAGER", true);
        _orderedOfferList = ReadOfferData();
        if (ShouldShow()) ScheduleTimeOffers(false);
    }

    public List<OfferData> ReadOfferData()
    {
        var config = DataManager.InitSerializable<RemoteOfferConfig>(RemoteKey.OFFER_DATA_JSON, DefaultAsset);
        _remoteOfferData = config;
        _cooldown = config.OfferCooldownDuration;
        if (_cooldown < 1)
        {
            Log.Warning($"[OFFER MANAGER] OfferCooldownDuration {_cooldown} would put offers due together; 1 s is used.");
            _cooldown = 1;
        }
        var lookup = new OfferData?[] { Usable(config.SpeedOffer, "SpeedOffer"), Usable(config.IncomeOffer, "IncomeOffer"),
            Usable(config.AutoTapOfferData, "AutoTapOfferData") };
        var list = new List<OfferData>();
        // Order numbers are 1-based: 1 is speed, 2 income, 3 auto-tap. An order of 3, 1, 7, 1
        // gives auto-tap, speed, speed: 7 is skipped, a repeat adds the same record again, and an
        // unusable offer drops out wherever it is named.
        foreach (int n in config.OfferOrder ?? [])
            if (n >= 1 && n <= 3 && lookup[n - 1] is { } offer) list.Add(offer);
        return list;
    }

    static OfferData? Usable(OfferData? offer, string field)
    {
        var problem = OfferRules.Problem(offer);
        if (problem is null) return offer;
        Log.Warning($"[OFFER MANAGER] {field} {problem}; it is left out of the cycle.");
        return null;
    }

    public void ScheduleTimeOffers(bool isFirstTime)
    {
        // Pending tasks go first, since their positions would otherwise point into the newly
        // shuffled list.
        ResetTimeOffers();
        _offerSchedule = new List<TimeTask>();
        var clock = TimeManager.Exists ? TimeManager.Instance : null;
        if (clock is null || _orderedOfferList.Count == 0) return;
        if (_remoteOfferData.RandomSeed != -1) Shuffle(_orderedOfferList);
        float first = isFirstTime
            ? RemoteConfigUtility.GetInstance().GetRemoteWithKey(RemoteKey.FIRST_OFFER_DISPLAY_TIME, (float)FixedFirstDelay, true)
            : FixedFirstDelay;
        first = MathF.Abs(first);
        // Written as a negated comparison so that NaN, which fails the >= test, also becomes 1.
        if (!(first >= 1f)) first = 1f;
        for (int i = 0; i < _orderedOfferList.Count; i++)
        {
            // Each closure needs its own copy; the loop variable is shared and would hold the
            // list's count by the time a task fires.
            int position = i;
            // With first at 10 and a cooldown of 60, three offers fall due at 10, 70 and 130
            // seconds. The sum is done in double and capped, so a huge cooldown cannot overflow
            // int.
            var task = new TimeTask { period = (int)Math.Min(Math.Abs(first + (double)i * _cooldown), int.MaxValue) };
            task.onTrigger = () =>
            {
                // Taken out before the offer is shown, because showing the last offer calls
                // ResetTimeOffers, which would otherwise ask the clock to remove the task now
                // firing.
                _offerSchedule.Remove(task);
                OnTimeOfferShown(position);
            };
            _offerSchedule.Add(task);
            clock.AddTimeTask(task);
        }
    }

    public void ResetTimeOffers()
    {
        var clock = TimeManager.Exists ? TimeManager.Instance : null;
        foreach (var task in _offerSchedule) clock?.RemoveTimeTask(task);
        _offerSchedule.Clear();
    }

    public static void Shuffle(List<OfferData> list)
    {
        if (list.Count == 0) return;
        // The previous order's final offer, remembered so that a shuffle which puts it first can
        // be corrected. If C was last and the shuffle gives C, A, B, the first two swap to A, C,
        // B.
        var last = list[^1];
        for (int k = list.Count; k >= 2; k--)
        {
            int j = GameRandom.Range(0, k);
            (list[j], list[k - 1]) = (list[k - 1], list[j]);
        }
        if (!ReferenceEquals(list[0], last)) return;
        // In a one-item list, reading index 1 throws before anything is written, so the list stays
        // as it was.
        try
        {
            (list[0], list[1]) = (list[1], list[0]);
        }
        catch (ArgumentOutOfRangeException e)
        {
            Log.Exception(e, "[OFFER MANAGER] a cycle of one offer cannot avoid repeating it");
        }
    }

    public void OnTimeOfferShown(int position)
    {
        if (position < 0 || position >= _orderedOfferList.Count) return;
        var offer = _orderedOfferList[position];
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[TIME_OFFER] {0}:{1}", offer.GetType().Name, position));
        switch (offer)
        {
            case IncomeOfferData income: ShowIncomeOffer(income); break;
            case SpeedOfferData speed: ShowSpeedOffer(speed); break;
            case AutoTapOfferData autoTap: ShowAutoTapOffer(autoTap); break;
        }
        // The next cycle is counted from the moment this one's last offer fires, and the reshuffle
        // comes after the current offer has been taken from the list.
        if (position == _orderedOfferList.Count - 1) ScheduleTimeOffers(false);
    }

    public void ShowSpeedOffer(SpeedOfferData offer) => OpenScreen(offer);
    public void ShowIncomeOffer(IncomeOfferData offer) => OpenScreen(offer);
    public void ShowAutoTapOffer(AutoTapOfferData offer) => OpenScreen(offer);

    static void OpenScreen(OfferData offer) => UiManager.Get<OfferUIController>()?.Show(offer.Copy(), null);

    /// <summary>After a merge to a new best level: the extra-worker offer, after its delay of real time.</summary>
    public void ShowCharacterOffer(CharacterOfferData offer)
    {
        if (offer is null) return;
        if (!ShouldShow())
        {
            _logger?.Log("No interstitial shown yet on this installation; the extra-worker offer is not shown.");
            return;
        }
        // The merge reuses its record; the offer waiting for its delay must keep this level.
        var copy = (CharacterOfferData)offer.Copy();
        copy.isNull = false;
        // Called for its side effect: a level outside 0 to GameConstants.MaxLevel is clamped in
        // the copy. For a worker offer the result is null, so it is ignored.
        OfferRules.Problem(copy);
        float delay = RemoteConfigUtility.GetInstance().GetRemoteWithKey(RemoteKey.CHARACTER_OFFER_DELAY, 2f, true);
        Tweens.DelayedCall(delay, () => UiManager.Get<OfferUIController>()?.Show(copy, null), true);
    }

    public static bool ShouldShow() => AdUtility.LifeTimeFirstInterShowed();

    static SquadUpgradeController? UserBonuses() => CharacterManager.Instance?.CurrentCharacter?.m_upgradeController;

    public void ActivateSpeedBooster(bool state, SpeedOfferData offer) => ActivateSpeedBooster(state, offer, UserBonuses());

    /// <summary>The booster on the given squad's bonuses, so a boost ends on the squad it started on.</summary>
    public void ActivateSpeedBooster(bool state, SpeedOfferData offer, SquadUpgradeController? bonuses)
    {
        // Starting passes Effect and ending passes its negative, for example 0.5 and then -0.5, so
        // both calls need the same Effect. Missing or destroyed squad bonuses are skipped, though
        // the log line is still written.
        if (bonuses is { IsDestroyed: false }) bonuses.AddBonusPower(state ? offer.Effect : -offer.Effect);
        _logger?.LogWarning(state ? "SPEED ACTIVATED" : "SPEED DEACTIVATED");
    }

    public void ActivateIncomeBooster(bool state, IncomeOfferData offer) => ActivateIncomeBooster(state, offer, UserBonuses());

    public void ActivateIncomeBooster(bool state, IncomeOfferData offer, SquadUpgradeController? bonuses)
    {
        if (bonuses is { IsDestroyed: false }) bonuses.AddBonusIncome(state ? offer.Effect : -offer.Effect);
        _logger?.LogWarning(state ? "INCOME ACTIVATED" : "INCOME DEACTIVATED");
    }

    /// <summary>Grants overlap, so auto-tap counts them: input comes back only when the last one ends.</summary>
    public void ActivateAutoTap(bool state)
    {
        var tap = TapManager.Exists ? TapManager.Instance : null;
        if (state)
        {
            // Two overlapping grants count 0, 1, 2 and enable once; their ends count 2, 1, 0 and
            // disable once.
            if (_autoTapGrants++ == 0) tap?.EnableAutoTap();
            return;
        }
        // An end with no grant outstanding is ignored, which keeps the count from going negative
        // and blocking the next enable.
        if (_autoTapGrants == 0) return;
        if (--_autoTapGrants == 0) tap?.DisableAutoTap();
    }

    /// <summary>A running boost's end, run early when the play clock is reset.</summary>
    public void TrackBoost(Action end) => _runningBoosts.Add(end);

    /// <summary>
    /// Pass the delegate given to TrackBoost: removal goes by delegate equality, and one that is
    /// not in the list is ignored.
    /// </summary>
    public void UntrackBoost(Action end) => _runningBoosts.Remove(end);

    void OnClockReset()
    {
        _offerSchedule.Clear();
        // Iterates over a snapshot, since an end action may call UntrackBoost and change the list
        // during the loop.
        foreach (var end in _runningBoosts.ToArray()) end();
        _runningBoosts.Clear();
    }

    internal static void RaiseShown(OfferData offer) => OnOfferShownEvent.Handlers?.Invoke(offer);
    internal static void RaiseClaimed(OfferData offer) => OnOfferClaimedEvent.Handlers?.Invoke(offer);
    internal static void RaiseGranted(OfferData offer) => OnBoostGrantedEvent.Handlers?.Invoke(offer);
}
