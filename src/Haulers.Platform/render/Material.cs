using Haulers.Platform.Foundation;

namespace Haulers.Platform.Render;

/// <summary>How a surface looks: shared by every renderer that references it, so one change recolours them all.</summary>
public sealed class Material
{
    public string Name = "";
    public Color Color = Color.White;
    public bool Unlit;

    public Material() { }
    public Material(string name, Color color) { Name = name; Color = color; }
}
