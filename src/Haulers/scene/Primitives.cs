/*
 * Creates a named object with a mesh renderer of the given shape and colour, and returns its
 * transform so the caller can move it or parent more to it.
 */
using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Render;
using Haulers.Platform.Scenes;
namespace Haulers.SceneBuild;

/// <summary>The one way scene builders place a coloured primitive.</summary>
internal static class Primitives
{
    public static Transform Block(Scene scene, Transform? parent, string name, Primitive shape, Vector3 position, Vector3 scale, Color color)
    {
        var go = scene.CreateObject(name, parent);
        // Local values: the parent's position and scale apply on top.
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Color = color;
        return go.Transform;
    }
}
