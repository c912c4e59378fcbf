using Haulers.Core;
using Haulers.Platform.Foundation;
using Haulers.Utility;

namespace Haulers.UI;

/// <summary>
/// Finds each screen under the canvas parent on first request and keeps it by type, and decides
/// whether a screen may show: a remote switch turns every screen off, a remote list names screen
/// classes that must not show.
/// </summary>
public sealed class UiManager : MonoSingleton<UiManager>
{
    public Transform? m_canvasParent;

    CanvasController? m_currentUi;
    bool _isUiSystemEnabled = true;
    string[] _disabledUiList = [""];
    readonly Dictionary<Type, string> _shortNames = new();
    Dictionary<Type, CanvasController> _uiCache = new();
    // What a first request of each type would find, walked once while the game loads; handed over at that request.
    readonly Dictionary<Type, CanvasController> _found = new();
    bool _initialized;

    /// <summary>The screen that last reported a show or a hide.</summary>
    public CanvasController? CurrentUi => m_currentUi;

    public IReadOnlyList<string> DisabledUiList => _disabledUiList;

    public static T? Get<T>() where T : CanvasController => Instance?.GetUi<T>();

    /// <summary>Reads the two remote values; the game manager calls it once, at its creation.</summary>
    public void Initialize()
    {
        var remote = RemoteConfigUtility.GetInstance();
        _isUiSystemEnabled = remote.GetRemoteWithKey(RemoteKey.IS_UI_SYSTEM_ENABLED, true, true);
        // No trimming, and empty pieces stay: the list is matched against class names exactly.
        _disabledUiList = remote.GetRemoteWithKey(RemoteKey.DISABLED_UI_LIST, "", true).Split(';');
        _uiCache = new Dictionary<Type, CanvasController>(_found.Count);
        _initialized = true;
    }

    /// <summary>
    /// Walks the screens under the canvas parent once, while the game loads, and keeps for each screen type (and each
    /// type a screen derives from) the first one in the walk, which is what a first request would find; the screens'
    /// short names are kept, and each screen makes its fades ahead. A screen's first request then walks nothing and adds
    /// to no table: the offer side panel's, 2.7 s into play, made 2 KB of lookups and table growth. A screen not found
    /// here is searched for as before.
    /// </summary>
    public void FindScreens()
    {
        EnsureInitialized();
        var root = m_canvasParent is { GameObject.IsDestroyed: false } p ? p : Transform;
        foreach (var screen in root.GameObject.GetComponentsInChildren<CanvasController>())
        {
            for (var type = screen.GetType(); type is not null && typeof(CanvasController).IsAssignableFrom(type); type = type.BaseType)
                _found.TryAdd(type, screen);
            _ = ShortName(screen.GetType());
            screen.MakeFadesAhead();
        }
        _uiCache.EnsureCapacity(_found.Count);
    }

    // A screen asked for before the game manager came up still honours the remote switches.
    void EnsureInitialized()
    {
        if (!_initialized) Initialize();
    }

    public T? GetUi<T>() where T : CanvasController
    {
        EnsureInitialized();
        if (_uiCache.TryGetValue(typeof(T), out var cached) && !cached.IsDestroyed) return (T)cached;
        // Found while loading, and where a search now would find it still: on an active object, not going.
        if (_found.Remove(typeof(T), out var known) && !known.IsDestroying && known.GameObject.ActiveInHierarchy)
        {
            _uiCache[typeof(T)] = known;
            return (T)known;
        }
        var root = m_canvasParent is { GameObject.IsDestroyed: false } p ? p : Transform;
        var found = root.GameObject.GetComponentInChildren<T>();
        if (found is null)
        {
            Log.Error(string.Format("UI Not Exist {0}", typeof(T).FullName));
            return null;
        }
        _uiCache[typeof(T)] = found;
        return found;
    }

    public bool OnUiShow(CanvasController ui)
    {
        EnsureInitialized();
        m_currentUi = ui;
        return _isUiSystemEnabled && IsUiEnabled(ui);
    }

    public void OnUiHide(CanvasController ui) => m_currentUi = ui;

    public bool IsUiEnabled(CanvasController ui)
    {
        EnsureInitialized();
        string name = ShortName(ui.GetType());
        foreach (var disabled in _disabledUiList)
            if (string.Equals(disabled, name, StringComparison.Ordinal)) return false;
        return true;
    }

    // A type's full name is made anew each time it is asked for; the short name is kept per screen type.
    string ShortName(Type type)
    {
        if (!_shortNames.TryGetValue(type, out var name))
        {
            string full = type.FullName ?? type.Name;
            _shortNames[type] = name = full[(full.LastIndexOf('.') + 1)..];
        }
        return name;
    }

    public bool IsUiSystemEnabled()
    {
        EnsureInitialized();
        return _isUiSystemEnabled;
    }

    /// <summary>Switches the UI off for the rest of the run and hides every screen asked for so far.</summary>
    public void Dev_DisableUiSystem()
    {
        EnsureInitialized();
        _isUiSystemEnabled = false;
        foreach (var ui in _uiCache.Values.ToArray())
            if (!ui.IsDestroyed) ui.Hide();
    }
}
