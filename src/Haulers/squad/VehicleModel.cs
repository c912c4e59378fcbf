using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
namespace Haulers.Squad;

/// <summary>One 3D model of a vehicle type, with its wheels and the block the ropes tie to.</summary>
public sealed class VehicleModel : Behaviour
{
    public VehicleSerializable Serializable = new();
    public List<Rotator> Rotators = new();
    public GameObject? m_body;
    public GameObject? m_connectionBlock;

    /// <summary>The corners of the box that holds the whole model, in the model's own frame.</summary>
    public System.Numerics.Vector3 LocalMin, LocalMax;

    public VehicleType Model => Serializable.Type;

    // The objects a rebuild as another look sets up again: the body's parts and the wheels, in the order made.
    internal readonly List<Haulers.Platform.Render.MeshRenderer> Parts = new();
    internal readonly List<Rotator> Wheels = new();
    // The swap's scale tweens, played again at the next swap.
    internal Haulers.Platform.Tweening.Tween? Shrink, Grow;
}
