using System.Numerics;

namespace Haulers.Desktop.Cli;

/// <summary>A press at a window point on one frame of a screenshot run (1 is the first frame), for tests that click.</summary>
internal readonly record struct ScriptedClick(Vector2 Position, int Frame);
