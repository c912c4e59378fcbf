using System.Globalization;
using Haulers.Platform.Foundation;

namespace Haulers.Platform.Debugging;

/// <summary>
/// The developer console: a switch, the named actions the game registers, integer variables the
/// tester edits, and a view of the last log lines. It outlives the scenes (a reload keeps the log),
/// so the host owns it and hands it to each scene as a service; the window only draws it and
/// feeds it keys. While it is switched off it keeps nothing and costs one check per log line.
/// </summary>
public sealed class DebugConsole : ILogSink
{
    public const int LogCapacity = 300;
    public const int MaxEditLength = 11;

    readonly object _logGate = new();
    readonly ConsoleLogLine[] _log = new ConsoleLogLine[LogCapacity];
    int _logStart, _logCount;
    readonly List<ConsoleEntry> _actions = new();
    readonly List<ConsoleIntVariable> _variables = new();
    readonly char[] _edit = new char[MaxEditLength];
    int _editLength;
    // Until the game decides, lines are kept so an enabled console shows the start-up too.
    bool _decided;

    /// <summary>Set by the host (the --debug option): the console is on whatever the remote switch says.</summary>
    public bool ForceEnabled { get; set; }

    public bool IsEnabled { get; private set; }

    public bool IsOpen { get; private set; }

    /// <summary>The lowest level the log lets through; the console's own view shows the same lines.</summary>
    public LogLevel FilterLevel { get; private set; } = LogLevel.Debug;

    /// <summary>How the host applies the filter to the process log; unset, only the console's view filters.</summary>
    public Action<LogLevel>? ApplyLogLevel { get; set; }

    /// <summary>Raised by <see cref="StartOverlay"/>; the frame overlay shows from then on.</summary>
    public bool OverlayRunning { get; private set; }

    /// <summary>Rises whenever the list of actions changes, so a view can tell its layout is stale.</summary>
    public int ActionsVersion { get; private set; }

    public IReadOnlyList<ConsoleEntry> Actions => _actions;
    public IReadOnlyList<ConsoleIntVariable> Variables => _variables;

    /// <summary>The last refusal or note for the tester, shown under the variables.</summary>
    public string? StatusMessage { get; private set; }

    public ConsoleIntVariable? EditingVariable { get; private set; }
    public ReadOnlySpan<char> EditText => _edit.AsSpan(0, _editLength);

    public void SetEnabled(bool enabled)
    {
        IsEnabled = enabled;
        _decided = true;
        if (!enabled)
        {
            IsOpen = false;
            lock (_logGate) { _logStart = 0; _logCount = 0; }
        }
    }

    public void SetLogFilter(LogLevel minimum)
    {
        FilterLevel = minimum;
        ApplyLogLevel?.Invoke(minimum);
    }

    /// <summary>F1 or the backquote key: opens or closes the console, only while it is switched on.</summary>
    public void Toggle()
    {
        if (!IsEnabled) { IsOpen = false; return; }
        IsOpen = !IsOpen;
        if (!IsOpen) CancelEdit();
    }

    public void StartOverlay() => OverlayRunning = true;

    /// <summary>Adds an action; a second registration under the same name replaces the first and keeps its place.</summary>
    public void RegisterAction(string name, Action action)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(action);
        foreach (var e in _actions)
            if (e.Name == name) { e.Action = action; return; }
        _actions.Add(new ConsoleEntry(name, action));
        ActionsVersion++;
    }

    public void UnregisterAction(string name)
    {
        int i = _actions.FindIndex(e => e.Name == name);
        if (i < 0) return;
        _actions.RemoveAt(i);
        ActionsVersion++;
    }

    public void UnregisterAllActions()
    {
        if (_actions.Count == 0) return;
        _actions.Clear();
        ActionsVersion++;
    }

    /// <summary>Declares an integer variable; declaring it again (a reloaded scene) keeps the value the tester typed.</summary>
    public ConsoleIntVariable DeclareInt(string name, int defaultValue)
    {
        foreach (var v in _variables)
            if (v.Name == name) return v;
        var created = new ConsoleIntVariable(name, defaultValue);
        _variables.Add(created);
        return created;
    }

    /// <summary>Runs the action at <paramref name="index"/>; a throwing action is logged and the console goes on.</summary>
    public void Invoke(int index)
    {
        if ((uint)index >= (uint)_actions.Count) return;
        var entry = _actions[index];
        try { entry.Action(); }
        catch (Exception e) { Log.Error($"Console action '{entry.Name}' failed: {e}"); }
    }

    public bool Invoke(string name)
    {
        int i = _actions.FindIndex(e => e.Name == name);
        if (i < 0) return false;
        Invoke(i);
        return true;
    }

    /// <summary>Sets a variable from typed text; anything but a whole number is refused with a message and changes nothing.</summary>
    public bool TrySetVariable(ConsoleIntVariable variable, ReadOnlySpan<char> text)
    {
        var trimmed = text.Trim();
        if (int.TryParse(trimmed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
        {
            variable.Value = value;
            StatusMessage = null;
            Log.Info($"Console: {variable.Name} = {value}");
            return true;
        }
        StatusMessage = $"{variable.Name} takes a whole number; \"{trimmed.ToString()}\" was refused, it stays {variable.Value}";
        Log.Warning("Console: " + StatusMessage);
        return false;
    }

    public void BeginEdit(ConsoleIntVariable variable)
    {
        EditingVariable = variable;
        _editLength = 0;
    }

    public void Type(char c)
    {
        if (EditingVariable is null || _editLength >= _edit.Length || char.IsControl(c)) return;
        _edit[_editLength++] = c;
    }

    public void Backspace()
    {
        if (_editLength > 0) _editLength--;
    }

    /// <summary>Enter: applies the typed text (or refuses it) and ends the edit.</summary>
    public bool CommitEdit()
    {
        var v = EditingVariable;
        if (v is null) return false;
        bool ok = TrySetVariable(v, EditText);
        CancelEdit();
        return ok;
    }

    public void CancelEdit()
    {
        EditingVariable = null;
        _editLength = 0;
    }

    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        // Switched off, the console keeps nothing and so makes no string of the line.
        if ((_decided && !IsEnabled) || level < FilterLevel) return;
        Write(level, message.ToString());
    }

    public void Write(LogLevel level, string message)
    {
        if ((_decided && !IsEnabled) || level < FilterLevel) return;
        lock (_logGate)
        {
            int at = (_logStart + _logCount) % LogCapacity;
            _log[at] = new ConsoleLogLine(level, message);
            if (_logCount < LogCapacity) _logCount++;
            else _logStart = (_logStart + 1) % LogCapacity;
        }
    }

    public int LogCount
    {
        get { lock (_logGate) return _logCount; }
    }

    /// <summary>Copies the newest lines, oldest first, into <paramref name="into"/>; answers how many.</summary>
    public int CopyLogTail(Span<ConsoleLogLine> into)
    {
        lock (_logGate)
        {
            int n = Math.Min(into.Length, _logCount);
            int first = _logCount - n;
            for (int i = 0; i < n; i++) into[i] = _log[(_logStart + first + i) % LogCapacity];
            return n;
        }
    }
}
