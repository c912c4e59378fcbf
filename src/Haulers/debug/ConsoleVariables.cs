using Haulers.Platform.Animation;
using Haulers.Platform.Debugging;
using Haulers.Platform.Scenes;
namespace Haulers.Debugging;

/// <summary>The variables the tester edits in the console.</summary>
public static class ConsoleVariables
{
    public const string LevelName = "Level";
    public const int LevelDefault = 1;

    /// <summary>The game level (as the tester counts, from 1) that "Jump To Level" goes to.</summary>
    public static ConsoleIntVariable Level
    {
        get
        {
            if (LevelInScene.Value is { } level) return level;
            level = new ConsoleIntVariable(LevelName, LevelDefault);
            if (Scene.CurrentOrNull is { } scene) LevelInScene.Set(scene, level);
            return level;
        }
    }

    static readonly SceneLocal<ConsoleIntVariable> LevelInScene = new();

    /// <summary>Declares the variables on the console; without one they live in the scene with their defaults.</summary>
    internal static void Declare(DebugConsole? console) =>
        LevelInScene.Value = console?.DeclareInt(LevelName, LevelDefault) ?? new ConsoleIntVariable(LevelName, LevelDefault);
}
