using Haulers.Platform.Foundation;
using Haulers.Platform.Render;
namespace Haulers.Levels;

/// <summary>The sign that announces a skill offer a few races ahead.</summary>
public sealed class RoadOfferSignController : RoadSignController
{
    /// <summary>How far ahead of the camera the sign still shows; nearer, it counts as passed.</summary>
    public float m_hideWithin = 4f;

    Camera? _camera;
    bool _hidden;

    // The camera rides about as high as the panel hangs: without this the panel would fill the whole window for
    // a moment each time the camera passes under it.
    protected override void LateUpdate()
    {
        var camera = Component.IsAlive(_camera) ? _camera : (_camera = Camera.Main);
        if (camera is null) return;
        bool hide = Transform.Position.Z - camera.Transform.Position.Z < m_hideWithin;
        if (hide == _hidden) return;
        _hidden = hide;
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.SetActive(!hide);
    }
}
