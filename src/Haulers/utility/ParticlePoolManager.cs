using Haulers.Platform.Foundation;
namespace Haulers.Utility;

/// <summary>
/// Copies of each effect made once, as children of this manager, and handed out again as soon as
/// they stop playing; when every copy is busy, one more is made if the caller insists.
/// </summary>
public sealed class ParticlePoolManager : MonoSingleton<ParticlePoolManager>
{
    public ParticleSerializable[] particleSerializables = [];

    protected override void Awake()
    {
        foreach (var record in particleSerializables)
        {
            if (record is null) continue;
            if (record.ParticleController is null) { Log.Error($"ParticlePoolManager: effect '{record.Key}' has no template."); continue; }
            for (int i = 0; i < record.WarmUp; i++) record.Spawn(Transform);
        }
    }

    public ParticleSerializable? GetSerializable(string key)
    {
        foreach (var record in particleSerializables)
            if (record is not null && record.Key == key) return record;
        return null;
    }

    public Func<Transform, ParticleController>? GetController(string key) => GetSerializable(key)?.ParticleController;

    public ParticleController? GetParticle(string key, bool forceSpawn)
    {
        var record = GetSerializable(key);
        if (record is null)
        {
            Log.Error($"ParticlePoolManager: no effect '{key}'.");
            return null;
        }
        var pool = record.Pool;
        for (int i = 0; i < pool.Count; i++)
            if (Component.IsAlive(pool[i]) && !pool[i].IsPlaying) return pool[i];
        if (forceSpawn) return record.Spawn(Transform);
        return pool.Count > 0 ? pool[0] : null;
    }
}
