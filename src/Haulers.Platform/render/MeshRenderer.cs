using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;

namespace Haulers.Platform.Render;

public enum Primitive { Box, Cylinder, Sphere, Capsule, Plane, Cone, Wedge }

/// <summary>
/// One primitive shape, drawn with the object's transform. Unit sizes: a box of 1 x 1 x 1, a cylinder and
/// a cone of diameter 1 and height 1, a sphere of diameter 1, a capsule of diameter 1 and height 2,
/// a plane of 1 x 1 lying on x-z, a wedge of 1 x 1 x 1 sloping down towards +z; all centred on the origin.
/// </summary>
public class MeshRenderer : Behaviour
{
    public Primitive Shape = Primitive.Box;
    public Color Color = Color.White;
    /// <summary>When set, its colour and lighting replace this renderer's own.</summary>
    public Material? Material;
    /// <summary>Drawn without the light's shading (signs, glowing bits).</summary>
    public bool Unlit;

    public Color EffectiveColor => Material?.Color ?? Color;
    public bool EffectiveUnlit => Material?.Unlit ?? Unlit;
    public bool CastShadow = true;
}
