namespace Haulers.Platform.Debugging;

/// <summary>A named action the debug console lists, in the order it was registered.</summary>
public sealed class ConsoleEntry
{
    internal ConsoleEntry(string name, Action action)
    {
        Name = name;
        Action = action;
    }

    public string Name { get; }
    public Action Action { get; internal set; }
}
