using Haulers.Platform;

namespace Haulers.Debugging;

/// <summary>The variables the tester edits in the console.</summary>
public static class ConsoleVariables
{
    public const string LevelName = "Level";
    public const int LevelDefault = 1;

    /// <summary>The game level (as the tester counts, from 1) that "Jump To Level" goes to.</summary>
    public static ConsoleIntVariable Level { get; private set; } = new(LevelName, LevelDefault);

    /// <summary>Declares the variables on the console; without one they live here with their defaults.</summary>
    internal static void Declare(DebugConsole? console) =>
        Level = console?.DeclareInt(LevelName, LevelDefault) ?? new ConsoleIntVariable(LevelName, LevelDefault);
}
