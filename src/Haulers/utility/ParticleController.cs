using Haulers.Platform.Foundation;
using Haulers.Platform.Render;
using Haulers.Platform.Scenes;
namespace Haulers.Utility;

/// <summary>One effect the pool hands out: the emitter it drives and the key that names it.</summary>
public sealed class ParticleController : Behaviour
{
    public ParticleEmitter? m_particleSystem;
    public string Key = "";

    public ParticleEmitter? ParticleSystem => m_particleSystem;

    /// <summary>The emitter is its own renderer here.</summary>
    public ParticleEmitter? Renderer => m_particleSystem;

    public bool IsPlaying => m_particleSystem is { IsPlaying: true };

    protected override void Awake() => m_particleSystem ??= GetComponent<ParticleEmitter>();

    public void ChangeColor(Color color)
    {
        if (m_particleSystem is not null) m_particleSystem.StartColor = color;
    }

    public void ChangeMaterial(Material material)
    {
        if (m_particleSystem is not null) m_particleSystem.Material = material;
    }
}
