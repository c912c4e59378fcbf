using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;

namespace Haulers.Platform.Render;

/// <summary>The sun: shines along its transform's forward, with a flat ambient term so shadows never go black.</summary>
public sealed class DirectionalLight : Behaviour
{
    public Color Color = new(1f, 0.97f, 0.9f);
    public float Intensity = 1f;
    public Color Ambient = new(0.45f, 0.5f, 0.6f);

    public static DirectionalLight? Main => Scene.HasCurrent ? Scene.Current.FindFirst<DirectionalLight>() : null;
}
