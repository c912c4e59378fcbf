using Haulers.Platform.Foundation;
namespace Haulers.Workers;

/// <summary>The colours, headwear and size of a worker figure; plain data, read by the figure's builder.</summary>
public sealed class WorkerLook
{
    /// <summary>Overalls or shirt: torso and upper arms.</summary>
    public Color BodyColor = new(0.55f, 0.55f, 0.55f);
    /// <summary>Head and forearms.</summary>
    public Color SkinColor = new(0.96f, 0.78f, 0.62f);
    /// <summary>Hips and legs.</summary>
    public Color PantsColor = new(0.35f, 0.35f, 0.38f);
    public Color BootColor = new(0.25f, 0.18f, 0.12f);
    public Color GloveColor = new(0.96f, 0.78f, 0.62f);
    public WorkerHat Hat = WorkerHat.None;
    public Color HatColor = new(0.5f, 0.5f, 0.5f);
    /// <summary>Uniform size of the whole figure; 1 is a level-0 worker.</summary>
    public float Scale = 1f;
}
