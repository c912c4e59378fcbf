using Haulers.Platform.Scenes;

namespace Haulers.Platform.Render;

/// <summary>A shape by name; the window builds the geometry for each primitive once.</summary>
public sealed class Mesh
{
    public string Name = "";
    public Primitive Shape = Primitive.Box;
}

/// <summary>Gives the mesh renderer on the same object its shape.</summary>
public sealed class MeshFilter : Behaviour
{
    Mesh? _mesh;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            if (value is not null && GetComponent<MeshRenderer>() is { } r) r.Shape = value.Shape;
        }
    }
}
