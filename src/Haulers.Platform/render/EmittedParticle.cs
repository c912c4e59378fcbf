using System.Numerics;
using Haulers.Platform.Foundation;

namespace Haulers.Platform.Render;

/// <summary>A live particle in world space; <see cref="Size"/> (a diameter) and <see cref="Color"/> are this frame's.</summary>
public struct EmittedParticle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public float Size;
    public Color Color;
}
