using System.Numerics;
using Haulers.Platform.Foundation;

namespace Haulers.Platform.Render;

/// <summary>One recorded point of a trail: where it is, how old it is, and how wide and what colour it draws.</summary>
public readonly record struct TrailPoint(Vector3 Position, float Age, float Width, Color Color);
