using Haulers.Core;
using Haulers.Platform.Debugging;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Services;
using Haulers.Utility;

namespace Haulers.Debugging;

/// <summary>
/// The developer menu. At creation it decides whether the console is on (the remote switch, the
/// remote list of device identifiers, or the host's --debug) and sets the log filter to match;
/// when it first runs it builds the panel tree and registers the main panel's actions. Panel
/// changes wait for the end of the frame and are applied in the order they were asked for.
/// </summary>
public sealed partial class KovaDebugConsole : MonoSingleton<KovaDebugConsole>, IPanelManager
{
    public const string MainPanelName = "MainPanel";
    public const string PassRewardedKey = nameof(ConsoleConfigType.PASS_REWARDED_ENABLED);
    const char IdSeparator = ';';

    /// <summary>The ad layer the monetisation actions use; unset, they say so in the log.</summary>
    public IConsoleAds? Ads;

    DebugConsole? _console;
    bool _enabled;
    bool _passRewarded;
    ConsolePanel? _main;
    readonly List<ConsolePanel> _stack = new();
    readonly List<string> _registered = new();

    public bool IsDebugConsoleEnabled() => _enabled;
    public bool IsPassRewarded => _passRewarded;
    public LogLevel LogFilterLevel { get; private set; } = LogLevel.Debug;
    public ConsolePanel? MainPanel => _main;
    public ConsolePanel? TopPanel => _stack.Count > 0 ? _stack[^1] : null;

    protected override void Awake()
    {
        _console = Scene.Services.Get<DebugConsole>();
        ConsoleVariables.Declare(_console);
        ProductionInit();
        InitLogLevel();
    }

    protected override void Start() => DebugConsoleInit();

    protected override void OnDestroy() => UnregisterTop();

    void ProductionInit()
    {
        var remote = RemoteConfigUtility.GetInstance();
        bool enabled = _console?.ForceEnabled == true || remote.GetRemoteWithKey(RemoteKey.DEBUG_CONSOLE_ENABLED, false, true);
        if (!enabled)
        {
            string list = remote.GetRemoteWithKey(RemoteKey.DEBUG_CONSOLE_ENABLED_IDFA_LIST, "", true);
            if (!string.IsNullOrWhiteSpace(list))
                enabled = ListHolds(list, Scene.Services.Get<IAdvertisingId>()?.GetAdvertisingId());
        }
        _enabled = enabled;
        _console?.SetEnabled(enabled);
    }

    // Lists are typed by hand and identifiers differ in case between platforms, so entries are trimmed and compared ignoring case.
    internal static bool ListHolds(string list, string? id)
    {
        if (string.IsNullOrWhiteSpace(id)) return false;
        foreach (var entry in list.Split(IdSeparator))
            if (string.Equals(entry.Trim(), id.Trim(), StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    void InitLogLevel()
    {
        LogFilterLevel = _enabled ? LogLevel.Debug : LogLevel.Warning;
        _console?.SetLogFilter(LogFilterLevel);
    }

    void DebugConsoleInit()
    {
        _main = new ConsolePanel(MainPanelName, this);
        BuildMenu(_main);
        _stack.Clear();
        _stack.Add(_main);
        RegisterTop();
    }

    public void PushPanel(ConsolePanel panel) => AtEndOfFrame(() => ChangePanel(panel));

    public void PopPanel() => AtEndOfFrame(() => ChangePanel(null));

    void AtEndOfFrame(Action change)
    {
        var routines = RoutineManager.Exists ? RoutineManager.Instance : null;
        if (routines is null) change();
        else routines.CreateRoutine(change, 1);
    }

    void ChangePanel(ConsolePanel? pushed)
    {
        if (IsDestroying) return;
        UnregisterTop();
        if (pushed is not null) _stack.Add(pushed);
        else if (_stack.Count > 1) _stack.RemoveAt(_stack.Count - 1);
        RegisterTop();
    }

    void RegisterTop()
    {
        if (TopPanel is not { } top) return;
        foreach (var a in top.ActionList)
        {
            _console?.RegisterAction(a.Name, a.Action);
            _registered.Add(a.Name);
        }
    }

    void UnregisterTop()
    {
        foreach (var name in _registered) _console?.UnregisterAction(name);
        _registered.Clear();
    }

    /// <summary>Rewarded videos are granted without being shown while the console is on.</summary>
    public void PassRewarded()
    {
        _passRewarded = true;
        PlayerPrefs.SetInt(PassRewardedKey, 1);
    }

    public void RemoveAds()
    {
        SetNoAds(true);
        PassRewarded();
    }

    public void EnableAds() => SetNoAds(false);

    void SetNoAds(bool noAds)
    {
        if (Ads is { } ads) { ads.SetNoAds(noAds); return; }
        // No ad layer in this scene: the stored switch is what the ad policy reads when it comes up.
        PlayerPrefs.SetInt(NoAdsKey, noAds ? 1 : 0);
    }

    internal const string NoAdsKey = "is_no_ads";
}
