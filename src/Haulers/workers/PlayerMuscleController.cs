using Haulers.Platform.Render;
using Haulers.Platform.Scenes;
namespace Haulers.Workers;

/// <summary>Thickens a worker's arms and torso with its level.</summary>
public sealed class PlayerMuscleController : Behaviour
{
    public WorkerBody? m_renderer;
    /// <summary>The level at which the blend reaches 100.</summary>
    public float m_levelScale = 5f;

    /// <summary>Blend weight in the phone engine's 0..100 scale; level 7 gives 140.</summary>
    public float BlendWeight { get; private set; }

    public void UpdateMuscle(int level)
    {
        BlendWeight = level / m_levelScale * 100f;
        if (m_renderer is not null) m_renderer.MuscleBlend = BlendWeight / 100f;
    }
}
