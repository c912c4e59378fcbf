using System.Globalization;
using Haulers.Core;
using Haulers.Economy;
using Haulers.Levels;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.UI;
using Haulers.Workers;

namespace Haulers.Debugging;

/// <summary>
/// The buying half of the headless player: whenever an upgrade can be paid it presses that button of
/// the real panel, a merge first, otherwise the cheapest. It also logs the first purchase, every tenth
/// pass and each new longest wait between two passes, so a run shows where it slows down.
/// </summary>
public sealed class AutoplayBuyer : Behaviour
{
    public const int PassReportEvery = 10;

    IncrementalCanvasController? _panel;
    GameManager? _game;
    int _purchases;
    int _lastLevel = -1;
    double _lastPassAt;
    double _longestGap;
    bool _runComplete;
    SuccessCanvasController? _success;
    double _successSeenAt = double.NaN;

    /// <summary>Game seconds the bot looks at the end-of-road screen before it plays again, as a player would.</summary>
    public const double SuccessReadSeconds = 3;

    /// <summary>Game seconds between two free upgrades the bot takes for an ad, so ads do not set the pace of a run.</summary>
    public const double RewardedEvery = 60;
    /// <summary>
    /// Negative infinity makes the elapsed time infinite, so the first ad upgrade needs no waiting
    /// period.
    /// </summary>
    double _lastRewardedAt = double.NegativeInfinity;

    public int Purchases => _purchases;
    public double LongestGap => _longestGap;

    protected override void Update()
    {
        double now = Scene.Time.TimeSinceStart;
        TrackPasses(now);
        if (PlayAgainWhenDone(now)) return;
        var choice = Choose();
        if (choice is null && now - _lastRewardedAt >= RewardedEvery && ChooseRewarded() is { m_button: { } free } && free.Click())
        {
            _lastRewardedAt = now;
            return;
        }
        if (choice?.m_button is not { } button || !button.Click()) return;
        _purchases++;
        if (_purchases == 1) Report(now, $"first purchase: {choice.m_dataType.ToString()}");
    }

    /// <summary>A button that offers its upgrade for an ad now, or none.</summary>
    public IncrementalButtonSetter? ChooseRewarded()
    {
        var panel = Panel();
        if (panel is null || !panel.IsShown) return null;
        var buttons = panel.Buttons;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b is not null && b.GameObject.ActiveInHierarchy && b.CurrentView == IncrementalButtonSetter.View.Rewarded
                && b.m_button is { Interactable: true })
                return b;
        }
        return null;
    }

    /// <summary>The button a purchase would press now, or none.</summary>
    public IncrementalButtonSetter? Choose()
    {
        var panel = Panel();
        if (panel is null || !panel.IsShown) return null;
        // Without a currency manager the balance counts as 0, which leaves only buttons priced at
        // 0 or less within reach.
        int money = CurrencyManager.Exists ? CurrencyManager.Instance!.GetPrefMoney() : 0;
        var roster = CharacterManager.Exists ? CharacterManager.Instance?.CurrentCharacter?.Container : null;
        IncrementalButtonSetter? best = null;
        var buttons = panel.Buttons;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b is null || !b.GameObject.ActiveInHierarchy || b.IsAtMax || b.Price > money) continue;
            if (b.m_dataType == DataType.Merge) return roster?.IsMergeExist() == true ? b : null;
            // A worker is passed over when there is no roster, when it is full, or when it cannot
            // spawn the bought one, so the search goes on to the other buttons.
            if (b.m_dataType == DataType.NewWorker && (roster is null || roster.ActivePlayers.Count >= GameConstants.TotalPlayerCount || !roster.CanSpawnBoughtWorker())) continue;
            // The strict comparison keeps the earlier button on a tie: prices 50, 30, 30 give the
            // second.
            if (best is null || b.Price < best.Price) best = b;
        }
        return best;
    }

    IncrementalCanvasController? Panel()
    {
        if (_panel is { IsDestroyed: false }) return _panel;
        _panel = UiManager.Exists ? UiManager.Get<IncrementalCanvasController>() : null;
        return _panel;
    }

    bool PlayAgainWhenDone(double now)
    {
        if (_success is not { IsDestroyed: false }) _success = UiManager.Exists ? UiManager.Get<SuccessCanvasController>() : null;
        if (_success is null || !_success.IsShown) { _successSeenAt = double.NaN; return false; }
        if (double.IsNaN(_successSeenAt)) _successSeenAt = now;
        if (now - _successSeenAt < SuccessReadSeconds || _success.ActionButton is not { } button || !button.Click()) return true;
        _successSeenAt = double.NaN;
        Report(now, "play again: a new run starts");
        return true;
    }

    void TrackPasses(double now)
    {
        if (_game is not { IsDestroyed: false }) _game = Scene.FindFirst<GameManager>();
        if (_game is null) return;
        int level = _game.GetLevelIndex();
        if (_lastLevel < 0) { _lastLevel = level; _lastPassAt = now; return; }
        if (level < _lastLevel)
        {
            // A new run: its first race is not a wait between passes of the old one.
            _lastLevel = level;
            _lastPassAt = now;
            _runComplete = false;
        }
        if (level != _lastLevel)
        {
            double gap = now - _lastPassAt;
            int passes = level - _lastLevel;
            _lastLevel = level;
            _lastPassAt = now;
            // Composed on the stack (in the current culture, as an interpolated string would be): these come at every tenth pass.
            Span<char> text = stackalloc char[AutoplayLog.Room];
            if (gap > _longestGap)
            {
                _longestGap = gap;
                if (text.TryWrite($"longest wait between passes so far: {gap:0}s (before level {level + 1})", out int n)) Report(now, text[..n]);
                else Report(now, $"longest wait between passes so far: {gap:0}s (before level {level + 1})");
            }
            if (passes > 0 && (level + 1) % PassReportEvery == 0)
            {
                Span<char> workers = stackalloc char[WorkersRoom];
                workers = workers[..WriteWorkers(workers)];
                if (text.TryWrite($"level {level + 1}: money {Money}, workers {workers}, purchases {_purchases}, " +
                    $"levels income {Lvl(DataType.Income)} power {Lvl(DataType.Power)} worker {Lvl(DataType.NewWorker)} merge {Lvl(DataType.Merge)}",
                    out int n))
                    Report(now, text[..n]);
                else
                    Report(now, $"level {level + 1}: money {Money}, workers {workers.ToString()}, purchases {_purchases}, " +
                        $"levels income {Lvl(DataType.Income)} power {Lvl(DataType.Power)} worker {Lvl(DataType.NewWorker)} merge {Lvl(DataType.Merge)}");
            }
        }
        int total = LevelManager.Exists ? LevelManager.Instance!.GetTotalRivalCount() : int.MaxValue;
        if (!_runComplete && level + 1 >= total)
        {
            _runComplete = true;
            Report(now, $"run complete: every rival passed (longest wait {_longestGap:0}s)");
        }
    }

    static int Money => CurrencyManager.Exists ? CurrencyManager.Instance!.GetPrefMoney() : 0;

    // Nine workers of two digits, with commas, and room to spare.
    const int WorkersRoom = 64;

    /// <summary>The squad's worker levels, highest first, separated by commas ("none" without a squad); the characters written.</summary>
    static int WriteWorkers(Span<char> into)
    {
        var roster = CharacterManager.Exists ? CharacterManager.Instance?.CurrentCharacter?.Container : null;
        if (roster is null)
        {
            "none".CopyTo(into);
            return 4;
        }
        // Plain loops: the first report compiled the query's and the join's generic code for int on the ticking
        // thread, 2-3 ms inside one tick. A squad has nine workers at most; an insertion sort does.
        var players = roster.ActivePlayers;
        Span<int> levels = players.Count <= 32 ? stackalloc int[players.Count] : new int[players.Count];
        for (int i = 0; i < players.Count; i++)
        {
            int level = players[i].GetLevel(), j = i;
            for (; j > 0 && levels[j - 1] > level; j--) levels[j] = levels[j - 1];
            levels[j] = level;
        }
        int n = 0;
        for (int i = levels.Length - 1; i >= 0; i--)
        {
            if (n > 0 && n < into.Length) into[n++] = ',';
            if (!levels[i].TryFormat(into[n..], out int written, default, CultureInfo.CurrentCulture)) break;
            n += written;
        }
        return n;
    }

    static int Lvl(DataType type) => IncrementalManager.Instance?.GetLevel(type) ?? 0;

    static void Report(double now, ReadOnlySpan<char> text) => AutoplayLog.Report(now, text);
}
