using Raylib_cs;

namespace Haulers.Desktop.Cli;

/// <summary>A key pressed on one frame of a screenshot run (1 is the first frame).</summary>
internal readonly record struct ScriptedKey(KeyboardKey Key, int Frame);
