namespace Haulers.Platform.Debugging;

/// <summary>An integer the tester edits in the debug console; the game reads <see cref="Value"/> when it needs it.</summary>
public sealed class ConsoleIntVariable
{
    public ConsoleIntVariable(string name, int defaultValue)
    {
        Name = name;
        Value = defaultValue;
        DefaultValue = defaultValue;
    }

    public string Name { get; }
    public int DefaultValue { get; }
    public int Value { get; set; }
}
