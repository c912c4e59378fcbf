using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
namespace Haulers.UI;

/// <summary>
/// Enlarges a side panel on a landscape window. The screens scale by the window's height there,
/// which leaves a portrait-sized panel small beside a wide road; the grass on either side has room
/// for it larger.
/// </summary>
public sealed class ScaleOnWideWindow : Behaviour
{
    public float m_wideScale = 1.6f;

    float _applied = float.NaN;
    Canvas? _canvas;

    protected override void Start() => Apply();
    protected override void LateUpdate() => Apply();

    void Apply()
    {
        var canvas = _canvas is { IsDestroyed: false } c ? c : _canvas = GetComponent<RectTransform>()?.Canvas;
        if (canvas is null) return;
        var size = canvas.Size;
        float scale = size.X > size.Y ? m_wideScale : 1f;
        if (scale == _applied) return;
        _applied = scale;
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
