namespace Haulers.Debugging;

/// <summary>One entry of a console panel; until it is added, its name may still hold the panel path.</summary>
public sealed class ConsoleAction
{
    public ConsoleAction(string name, Action action)
    {
        Name = name;
        Action = action;
    }

    public string Name { get; private set; }
    public Action Action { get; }

    public void SetName(string name) => Name = name;
}
