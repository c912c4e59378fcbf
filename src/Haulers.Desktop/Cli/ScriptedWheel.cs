using System.Numerics;

namespace Haulers.Desktop.Cli;

/// <summary>A turn of the mouse wheel at a window point on one frame of a screenshot run (1 is the first frame).</summary>
internal readonly record struct ScriptedWheel(Vector2 Position, float Notches, int Frame);
