using System.Collections;
using System.Globalization;
using Haulers.Core;
using Haulers.Monetization;
using Haulers.Platform.Animation;
using Haulers.Platform.Foundation;
using Haulers.Platform.Routines;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
using Haulers.Squad;
using Haulers.UI;
using Haulers.Workers;

namespace Haulers.Economy;

/// <summary>
/// One upgrade button of the panel: the price of its kind's next level, greyed out while it cannot be
/// paid, "MAX" at the top level, and a free upgrade for an ad once the player could afford it before.
/// The merge button shows only while a merge is possible; the new-worker button asks for a merge once
/// the squad is full. Its look changes only when it is refreshed.
/// </summary>
public sealed class IncrementalButtonSetter : Behaviour
{
    public enum View { NotEnough = 0, Enough = 1, Rewarded = 2 }

    public const string FirstWorkerKey = "is_first_worker";
    public const string FirstMergeKey = "is_first_merge";
    public const string MaxText = "MAX";
    public const string MergeCharacterText = "Merge Character";
    public const string FreeTextFormat = FreePrefix + "{0}" + FreeSuffix;
    const string FreePrefix = "+", FreeSuffix = " Free";
    public const string BuyType = "Incremental";
    const string InitialCost = "currency_0";

    static readonly SceneEvent<Action<IncrementalButtonSetter>> OnClickEvent = new();
    /// <summary>Raised by every button's press with the pressed button.</summary>
    public static event Action<IncrementalButtonSetter>? OnClick { add => OnClickEvent.Add(value); remove => OnClickEvent.Remove(value); }

    static readonly SceneLocal<Action<RewardType, Action?, Action?, Action?>> DisplayRewardedHook = new();
    /// <summary>
    /// Set by the ad layer: shows a rewarded video of a kind with its start, not-ready/failed/skipped and
    /// success actions. Unset means no video can be shown, which counts as not ready.
    /// </summary>
    public static Action<RewardType, Action?, Action?, Action?>? DisplayRewarded { get => DisplayRewardedHook.Value; set => DisplayRewardedHook.Value = value; }

    public DataType m_dataType;
    public GameObject? m_passiveView;
    public GameObject? m_rewardedView;
    public TextLabel? m_moneyText;
    public TextLabel? m_rewardedText;
    public DiscountComponent? m_discount;
    public Button? m_button;

    Cost _cost = new(InitialCost);
    View _view;
    RewardType _rewardType;
    int _currentLevel, _maxLevel;
    bool _isRewardedReady;
    float _rewardedDelay = 1f;
    Routine? _rewardedRoutine;
    SquadUserController? _squad;
    int _shownPrice = -1;
    Action? _raiseClick;
    Button? _handlerButton;

    public View CurrentView => _view;
    public RewardType RewardKind => _rewardType;
    public DataType Kind => m_dataType;
    public int Price => _cost.GetItemCost();
    public bool IsAtMax => _currentLevel >= _maxLevel;
    public bool IsRewardedReady => _isRewardedReady;
    public float RewardedDelay => _rewardedDelay;

    protected override void Awake()
    {
        _cost = new Cost(InitialCost, m_dataType.ToString());
        _rewardedDelay = RemoteConfigUtility.GetInstance().GetRemoteWithKey(RemoteKey.REWARDED_BUTTON_DELAY_VALUE, 1f, true);
        if (!float.IsFinite(_rewardedDelay) || _rewardedDelay < 0f)
        {
            Log.Warning($"Upgrade button '{Name}': rewarded delay {_rewardedDelay} is not usable; using 1 second.");
            _rewardedDelay = 1f;
        }
        _rewardType = RewardTypeOf(m_dataType);
    }

    // The handlers are made once: the panel's buttons are switched on and off at every race.
    Action<IncrementalButtonSetter>? _onClick;
    Action<DataType>? _onUpgrade;

    protected override void OnEnable()
    {
        _onClick ??= OnClickAction;
        _onUpgrade ??= SetButton;
        OnClick -= _onClick;
        IncrementalManager.OnUpgrade -= _onUpgrade;
        OnClick += _onClick;
        IncrementalManager.OnUpgrade += _onUpgrade;
    }

    protected override void OnDisable()
    {
        OnClick -= _onClick;
        IncrementalManager.OnUpgrade -= _onUpgrade;
    }

    public static RewardType RewardTypeOf(DataType type) => type switch
    {
        DataType.Income => RewardType.Income,
        DataType.NewWorker => RewardType.NewWorker,
        DataType.Power => RewardType.Power,
        DataType.Merge => RewardType.Merge,
        _ => RewardType.None,
    };

    /// <summary>Refreshes the button; it always shows its own kind, whatever the argument.</summary>
    public void SetButton(DataType dataType)
    {
        var model = IncrementalManager.Instance;
        if (model is null) return;
        _maxLevel = model.GetMaxLevel(m_dataType);
        _currentLevel = model.GetLevel(m_dataType);
        if (_currentLevel >= _maxLevel)
        {
            ShowDiscountText(false);
            SetMoneyText(MaxText);
            SetPassive(true);
            return;
        }

        int price = model.GetCurrentCost(m_dataType);
        _cost.ChangeCost(price);
        // Refreshes come at every hit; the text is formatted again only when the price changed.
        if (price != _shownPrice)
        {
            m_moneyText?.ShowShort(price);
            _shownPrice = price;
        }
        SetDiscountView();

        bool canBuy = CurrencyManager.Instance?.CanBuy(_cost) ?? false;
        if (m_dataType == DataType.Merge && !CheckMergeButton(canBuy)) return;
        if (m_dataType == DataType.NewWorker && CheckWorkerButton()) return;
        if (m_dataType == DataType.NewWorker && !WorkerCanArrive())
        {
            // For the moment of a merge flight: greyed, and a press takes nothing.
            SetPassive(true);
            return;
        }

        SetPassive(!canBuy);
        UpdateButton(canBuy);
        if (m_dataType == DataType.NewWorker && canBuy && MayShowTutorial() && IsWorkerFirstCanBuy())
            UiManager.Get<TutorialUiController>()?.Show(DataType.NewWorker);
        SetPressHandler();
    }

    // Refreshes come at every hit, so the handler is made once and put back only when something replaced it.
    void SetPressHandler()
    {
        if (m_button is null) return;
        _raiseClick ??= () => OnClickEvent.Handlers?.Invoke(this);
        if (_handlerButton == m_button && m_button.OnClick.ListenerCount == 1) return;
        m_button.OnClick.SetListener(_raiseClick);
        _handlerButton = m_button;
    }

    /// <summary>Decides between the enough, not-enough and free-for-an-ad looks.</summary>
    public void UpdateButton(bool canBuy)
    {
        bool rewardedAllowed = IncrementalButtonModeManager.IsUpgradeRewarded(m_dataType);
        if (canBuy && !rewardedAllowed) IncrementalButtonModeManager.UpdateRewardedMode(1, m_dataType);

        if (canBuy)
        {
            RewardedVisibility(false);
            m_discount?.SetButtonActive(true);
            _isRewardedReady = false;
            _view = View.Enough;
        }
        else if (rewardedAllowed)
        {
            StartRewardedDelay();
            if (_isRewardedReady)
            {
                RewardedVisibility(true);
                _view = View.Rewarded;
            }
        }
        else
        {
            RewardedVisibility(false);
            m_discount?.SetButtonActive(false);
            _view = View.NotEnough;
        }
    }

    // Refreshes come at every hit; one pending delay is enough, and a restarted one would never end.
    void StartRewardedDelay()
    {
        if (_isRewardedReady || _rewardedRoutine is { IsRunning: true } || !IsActiveAndEnabled) return;
        // The button's own delay is played again: a button that cannot be afforded starts one at every hit.
        var delay = _delay ??= new RewardedDelayBody(this);
        if (_rewardedRoutine is null) _rewardedRoutine = StartRoutine(delay.Again());
        else if (Scene.Routines.CanRestart(_rewardedRoutine)) Scene.Routines.TryRestart(_rewardedRoutine, delay.Again());
        else _rewardedRoutine = StartRoutine(RewardedDelayRoutine());
    }

    IEnumerator RewardedDelayRoutine()
    {
        yield return new WaitForSeconds(_rewardedDelay);
        RewardedDelayEnded();
    }

    void RewardedDelayEnded()
    {
        if (IncrementalButtonModeManager.IsUpgradeRewarded(m_dataType) && !CanAfford()) _isRewardedReady = true;
    }

    RewardedDelayBody? _delay;

    /// <summary><see cref="RewardedDelayRoutine"/> as an object that can run again, with its wait kept while the delay stays.</summary>
    sealed class RewardedDelayBody(IncrementalButtonSetter button) : IEnumerator
    {
        int _step;
        WaitForSeconds? _wait;
        float _waitSeconds;

        public RewardedDelayBody Again()
        {
            _step = 0;
            return this;
        }

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            if (_step == 0)
            {
                _step = 1;
                float seconds = button._rewardedDelay;
                if (_wait is null || _waitSeconds != seconds) (_wait, _waitSeconds) = (new WaitForSeconds(seconds), seconds);
                Current = _wait;
                return true;
            }
            if (_step == 1)
            {
                _step = 2;
                Current = null;
                button.RewardedDelayEnded();
            }
            return false;
        }

        public void Reset() => _step = 0;
    }

    bool CanAfford()
    {
        if (IncrementalManager.Instance is { } model) _cost.ChangeCost(model.GetCurrentCost(m_dataType));
        return CurrencyManager.Instance?.CanBuy(_cost) ?? false;
    }

    public void OnClickAction(IncrementalButtonSetter obj)
    {
        if (obj != this) return;
        _rewardType = RewardTypeOf(m_dataType);
        if (m_dataType == DataType.NewWorker && (CheckWorkerButton() || !WorkerCanArrive())) return;
        // At the top level the button shows "MAX" and a press changes nothing.
        if (IncrementalManager.Instance is { } model && model.GetLevel(m_dataType) >= model.GetMaxLevel(m_dataType)) return;

        switch (_view)
        {
            case View.NotEnough:
            case View.Enough:
                TryUpgrade();
                break;
            case View.Rewarded:
                ShowRewarded();
                break;
        }
    }

    // Made once: each press for a free upgrade made three handlers and their closure.
    Action? _rewardedStart, _rewardedFail, _rewardedSuccess;

    void ShowRewarded()
    {
        _rewardedStart ??= () => SetInteraction(false);
        _rewardedFail ??= () => SetInteraction(true);
        _rewardedSuccess ??= OnRewardedSuccess;
        if (DisplayRewarded is { } display) display(_rewardType, _rewardedStart, _rewardedFail, _rewardedSuccess);
        else _rewardedFail();
    }

    void OnRewardedSuccess()
    {
        var kind = m_dataType;
        // The flag and the ready mark go first: the upgrade's own refresh then shows the real state.
        IncrementalButtonModeManager.UpdateRewardedMode(0, kind);
        _isRewardedReady = false;
        _view = View.NotEnough;
        RewardedVisibility(false);
        SetInteraction(true);
        IncreaseLevelWithRewarded(kind);
        SetButton(kind);
    }

    public void TryUpgrade()
    {
        if (CurrencyManager.Instance is not { } wallet) return;
        if (wallet.TryBuy(_cost, BuyType)) IncrementalManager.Instance?.IncreaseLevel(m_dataType);
    }

    public void IncreaseLevelWithRewarded(DataType dataType)
    {
        var model = IncrementalManager.Instance;
        if (model is null) return;
        switch (dataType)
        {
            case DataType.Income:
            case DataType.Power:
                model.IncreaseLevelWithRewarded(dataType);
                break;
            case DataType.NewWorker:
                int count = model.GetRewardedIncreaseCount(dataType);
                model.IncreaseLevelWithRewarded(dataType);
                var roster = GetContainer();
                for (int i = 1; i < count; i++) roster?.SpawnCharacter();
                break;
            case DataType.Merge:
                model.IncreaseLevel(dataType);
                break;
        }
    }

    /// <summary>True when the squad is full: the button then asks for a merge instead of a price.</summary>
    public bool CheckWorkerButton()
    {
        var roster = GetContainer();
        if (roster is null || roster.ActivePlayers.Count < GameConstants.TotalPlayerCount) return false;
        RewardedVisibility(false);
        ShowDiscountText(false);
        SetMoneyText(MergeCharacterText);
        SetPassive(true);
        return true;
    }

    /// <summary>A bought worker would arrive now, so a press may take the money.</summary>
    public bool WorkerCanArrive() => GetContainer()?.CanSpawnBoughtWorker() ?? false;

    /// <summary>Hides the merge button while no merge is possible; answers whether it stays.</summary>
    public bool CheckMergeButton(bool canBuy)
    {
        var roster = GetContainer();
        if (roster is null || !roster.IsMergeExist())
        {
            GameObject.SetActive(false);
            return false;
        }
        if (canBuy && MayShowTutorial() && IsFirstMerge()) UiManager.Get<TutorialUiController>()?.Show(DataType.Merge);
        GameObject.SetActive(true);
        return true;
    }

    // One screen at a time: an upgrade tutorial waits, its key unspent, until the intro has been tapped.
    static bool MayShowTutorial() => !GameManager.IsTapTutorialPending;

    /// <summary>True the first time only: the key is cleared as it is read.</summary>
    public bool IsFirstMerge() => TakeFirst(FirstMergeKey);

    public bool IsWorkerFirstCanBuy() => TakeFirst(FirstWorkerKey);

    static bool TakeFirst(string key)
    {
        if (PlayerPrefs.GetInt(key, 1) != 1) return false;
        PlayerPrefs.SetInt(key, 0);
        return true;
    }

    public void RewardedVisibility(bool value)
    {
        if (value && m_dataType != DataType.Merge && m_rewardedText is not null)
        {
            int count = IncrementalManager.Instance?.GetRewardedIncreaseCount(m_dataType) ?? 1;
            m_rewardedText.ShowWhole(count, FreePrefix, FreeSuffix);
        }
        m_rewardedText?.GameObject.SetActive(value);
        m_rewardedView?.SetActive(value);
    }

    public void ShowDiscountText(bool value)
    {
        m_discount?.GameObject.SetActive(value);
        m_moneyText?.GameObject.SetActive(!value);
    }

    public void SetDiscountView()
    {
        var model = IncrementalManager.Instance;
        if (model is null) return;
        int cost = model.GetCurrentCost(m_dataType), baseCost = model.GetCurrentBaseCost(m_dataType);
        if (cost < baseCost)
        {
            ShowDiscountText(true);
            m_discount?.SetMoneyText(cost, baseCost);
        }
        else
        {
            ShowDiscountText(false);
        }
    }

    public void SetInteraction(bool value)
    {
        if (m_button is not null) m_button.Interactable = value;
    }

    void SetMoneyText(string text)
    {
        if (m_moneyText is not null) m_moneyText.Text = text;
        _shownPrice = -1;
    }

    void SetPassive(bool value) => m_passiveView?.SetActive(value);

    /// <summary>The player's squad's roster, looked up again whenever the squad is gone.</summary>
    public PlayerContainer? GetContainer()
    {
        if (_squad is null || _squad.IsDestroyed || _squad.IsDestroying)
            _squad = CharacterManager.Exists ? CharacterManager.Instance?.CurrentCharacter : null;
        return _squad?.Container;
    }
}
