using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
namespace Haulers.Utility;

/// <summary>Plays a pooled effect by its key, here or at a given point.</summary>
public sealed class ParticlePlayer : Behaviour
{
    public string Key = "";

    public ParticleController? PlayParticle() => PlayParticle(Transform.Position);

    public ParticleController? PlayParticle(Vector3 position)
    {
        var pool = ParticlePoolManager.Instance;
        var copy = pool?.GetParticle(Key, true);
        if (copy?.ParticleSystem is not { } emitter) return copy;
        emitter.Transform.Position = position;
        emitter.Play();
        return copy;
    }
}
