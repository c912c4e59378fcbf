using Haulers.Platform.Foundation;
namespace Haulers.Utility;

/// <summary>One effect of the pool: how to build a copy, how many to make up front, and the copies made so far.</summary>
public sealed class ParticleSerializable
{
    public string Key = "";
    /// <summary>Builds a copy of the effect under a parent.</summary>
    public Func<Transform, ParticleController>? ParticleController;
    public int WarmUp = 1;

    readonly List<ParticleController> _pool = new();

    public IReadOnlyList<ParticleController> Pool => _pool;

    internal ParticleController? Spawn(Transform parent)
    {
        if (ParticleController is null) return null;
        var copy = ParticleController(parent);
        copy.Key = Key;
        copy.ParticleSystem?.Stop(clear: true);
        _pool.Add(copy);
        return copy;
    }
}
