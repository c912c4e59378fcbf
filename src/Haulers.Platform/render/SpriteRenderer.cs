using Haulers.Platform.Assets;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;

namespace Haulers.Platform.Render;

/// <summary>A picture standing in the world, facing the camera, one unit across at scale 1.</summary>
public sealed class SpriteRenderer : Behaviour
{
    public Sprite? Sprite;
    public Color Color = Color.White;
}
