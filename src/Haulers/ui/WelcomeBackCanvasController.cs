using Haulers.Core;
using Haulers.Economy;
using Haulers.Monetization;
using Haulers.Platform.Foundation;
using Haulers.Platform.Ui;
namespace Haulers.UI;

/// <summary>
/// The welcome back card: what the squad earned while the game was closed, paid the moment the card opens
/// (so closing the game under it loses nothing), and a rewarded video that pays the same once more. The
/// play clock stands still while it is up.
/// </summary>
public sealed class WelcomeBackCanvasController : CanvasController
{
    public const string Title = "Welcome back!";
    public const string DoubleCaption = "x2 for an ad";
    public const string CollectCaption = "COLLECT";
    public const string GrantReason = "welcome_back";

    public TextLabel? m_amountText;
    public TextLabel? m_awayText;
    public Button? m_collectButton;
    public KovaRewardedButton? m_doubleButton;

    bool _open, _doubled, _paused;
    Action? _collect;

    public bool IsOpen => _open;
    public int Amount { get; private set; }
    public bool Doubled => _doubled;

    /// <summary>Pays <paramref name="amount"/> for <paramref name="seconds"/> away and shows the card; nothing for nothing.</summary>
    public bool Offer(int amount, double seconds)
    {
        if (amount <= 0) return false;
        Amount = amount;
        _doubled = false;
        CurrencyManager.Instance?.AddMoney(amount, GrantReason);
        Log.Info($"[WELCOME_BACK] {AwayEarnings.Describe(seconds)} away: {amount} paid.");
        string formatted = NumberConverter.ConvertToKMB_Format(amount);
        if (m_amountText is not null) m_amountText.Text = "+" + (string.IsNullOrEmpty(formatted) ? "0" : formatted);
        if (m_awayText is not null) m_awayText.Text = "Your squad kept hauling for " + AwayEarnings.Describe(seconds);
        m_doubleButton?.Init(RewardType.WelcomeBack, OnDoubled, null);
        _collect ??= Hide;
        m_collectButton?.OnClick.SetListener(_collect);
        Show(null);
        if (!IsShown) return true;
        _open = true;
        if (!_paused && GameManager.Instance is { IsGameplayRunning: true } game)
        {
            game.PauseGameplay();
            _paused = true;
        }
        return true;
    }

    void OnDoubled()
    {
        if (_doubled || !_open) return;
        _doubled = true;
        CurrencyManager.Instance?.AddMoney(Amount, GrantReason);
        Log.Info($"[WELCOME_BACK] Doubled: {Amount} more paid.");
        Hide();
    }

    public override void Hide()
    {
        _open = false;
        base.Hide();
        Resume();
    }

    protected override void OnDisable() => Resume();

    void Resume()
    {
        if (!_paused) return;
        _paused = false;
        GameManager.Instance?.UnpauseGamePlay();
    }
}
