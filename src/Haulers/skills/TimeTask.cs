namespace Haulers.Skills;

/// <summary>A one-shot or repeating task on the play clock; the owner keeps it to remove it again.</summary>
public sealed class TimeTask
{
    /// <summary>Seconds from registration to the first trigger; with <see cref="cooldown"/> the repeat interval.</summary>
    public int period;
    /// <summary>Extra seconds after each trigger of a repeating task.</summary>
    public int cooldown;
    public bool isRepeating;
    /// <summary>Whole seconds left until the task is next due, never below 0.</summary>
    public Action<int>? onUpdate;
    public Action? onTrigger;
    /// <summary>Play-clock time of the next trigger; set by the clock at registration.</summary>
    public double triggerTime;

    /// <summary>Bumped by every registration, so a pass can tell a task its own callback re-registered.</summary>
    internal int Registration;
}
