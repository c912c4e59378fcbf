using System.Collections;
using Haulers.Platform.Foundation;
using Haulers.Platform.Routines;
using Haulers.Platform.Scenes;
using Haulers.Utility;

namespace Haulers.Skills;

/// <summary>
/// The play clock: seconds of unpaused play, kept across runs of the app, and once a second a pass
/// over the timed tasks. Skill, offer and boost timers all live here, so a pause freezes them all.
/// </summary>
public sealed class TimeManager : MonoSingleton<TimeManager>
{
    public const string TIME_PREF = "time_manager_time";

    static readonly SceneEvent<Action<double>> OnTimeUpdateSecondEvent = new();
    /// <summary>The play-clock time: once after start-up and once a second while the clock runs.</summary>
    public static event Action<double>? OnTimeUpdateSecond { add => OnTimeUpdateSecondEvent.Add(value); remove => OnTimeUpdateSecondEvent.Remove(value); }

    static readonly SceneEvent<Action> OnClockResetEvent = new();
    /// <summary>
    /// Raised by a second <see cref="Initialize"/> before its tasks are dropped, so that owners end
    /// what their dropped tasks would have ended (a running skill, a boost).
    /// </summary>
    public static event Action? OnClockReset { add => OnClockResetEvent.Add(value); remove => OnClockResetEvent.Remove(value); }

    WaitForSeconds? _secondWait;
    List<TimeTask> _timeTaskList = new();
    // The pass walks a copy, so callbacks may add or remove any task; reused, so a pass allocates nothing.
    TimeTask[] _walk = new TimeTask[16];
    bool _isRunning;
    double _timeInSeconds;
    Routine? _loop;
    bool _initialized;
    int _savedSeconds = int.MinValue;

    public bool IsRunning => _isRunning;
    public int TaskCount => _timeTaskList.Count;

    public void Initialize()
    {
        if (_initialized || _timeTaskList.Count > 0)
        {
            _loop?.Stop();
            _loop = null;
            RaiseReset();
        }
        _initialized = true;
        LoadTime();
        _timeTaskList = new List<TimeTask>();
        _secondWait ??= new WaitForSeconds(1f);
        _isRunning = true;
        _loop = StartRoutine(TimeLoop());
        OnTimeUpdateSecondEvent.Handlers?.Invoke(_timeInSeconds);
    }

    static void RaiseReset()
    {
        var reset = OnClockResetEvent.Handlers;
        if (reset is null) return;
        foreach (Action handler in reset.GetInvocationList())
        {
            try { handler(); }
            catch (Exception e) { Log.Exception(e, "play clock reset of " + handler.Method.DeclaringType?.Name); }
        }
    }

    public void LoadTime()
    {
        _timeInSeconds = PlayerPrefs.GetInt(TIME_PREF, 0);
        _savedSeconds = int.MinValue;
    }

    /// <summary>Stores the whole seconds; the disk write is asked for only when that number changed.</summary>
    public void SaveTime()
    {
        int seconds = (int)Math.Clamp(_timeInSeconds, int.MinValue, int.MaxValue);
        if (seconds == _savedSeconds) return;
        _savedSeconds = seconds;
        PlayerPrefs.SetInt(TIME_PREF, seconds);
        PlayerPrefs.Save();
    }

    public void StartTimer() => _isRunning = true;
    public void StopTimer() => _isRunning = false;
    public double GetTotalSeconds() => _timeInSeconds;

    public void AddTimeTask(TimeTask task)
    {
        if (task is null) return;
        if (task.period < 0)
        {
            Log.Warning($"[TimeManager] A task with period {task.period} s is due at once; period set to 0.");
            task.period = 0;
        }
        task.triggerTime = _timeInSeconds + task.period;
        task.Registration++;
        _timeTaskList.Add(task);
        OnUpdateTimeTask(task);
    }

    public void RemoveTimeTask(TimeTask task)
    {
        if (task is null) return;
        _timeTaskList.Remove(task);
    }

    public bool Contains(TimeTask task) => _timeTaskList.Contains(task);

    public void OnUpdateTimeTask(TimeTask task)
    {
        var update = task.onUpdate;
        if (update is null) return;
        double left = task.triggerTime - _timeInSeconds;
        int seconds = left <= 0 ? 0 : (int)Math.Min(left, int.MaxValue);
        try { update(seconds); }
        catch (Exception e) { Log.Exception(e, "play clock update of " + update.Method.DeclaringType?.Name); }
    }

    /// <summary>One pass: every due task triggers once, the newest first; then every walked task hears its time.</summary>
    public void UpdateTasks()
    {
        double now = _timeInSeconds;
        int count = _timeTaskList.Count;
        if (_walk.Length < count) _walk = new TimeTask[Math.Max(count, _walk.Length * 2)];
        _timeTaskList.CopyTo(_walk);
        for (int i = count - 1; i >= 0; i--)
        {
            var task = _walk[i];
            _walk[i] = null!;
            // A task that an earlier callback of this pass removed is no longer the clock's to run.
            if (!_timeTaskList.Contains(task)) continue;
            if (now >= task.triggerTime)
            {
                int registration = task.Registration;
                Trigger(task);
                if (task.isRepeating)
                {
                    if (task.Registration == registration) task.triggerTime += task.period + task.cooldown;
                }
                else if (task.Registration == registration)
                {
                    _timeTaskList.Remove(task);
                }
            }
            OnUpdateTimeTask(task);
        }
        if (_isRunning) OnTimeUpdateSecondEvent.Handlers?.Invoke(now);
    }

    static void Trigger(TimeTask task)
    {
        var trigger = task.onTrigger;
        if (trigger is null) return;
        try { trigger(); }
        catch (Exception e) { Log.Exception(e, "play clock trigger of " + trigger.Method.DeclaringType?.Name); }
    }

    protected override void Update()
    {
        if (_isRunning) _timeInSeconds += Time.DeltaTime;
    }

    IEnumerator TimeLoop()
    {
        while (true)
        {
            UpdateTasks();
            SaveTime();
            yield return _secondWait;
        }
    }
}
