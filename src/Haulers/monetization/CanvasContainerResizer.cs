using System.Numerics;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
namespace Haulers.Monetization;

/// <summary>A screen container that leaves room for the banner: while a banner shows, it ends <see cref="OffsetBottom"/> units above the bottom.</summary>
public sealed class CanvasContainerResizer : Behaviour
{
    public float OffsetTop;
    public float OffsetBottom = 120f;

    RectTransform? _rect;

    protected override void Awake() => _rect = GetComponent<RectTransform>();

    protected override void Start() => CanvasContainerResizerManager.Instance?.RegisterCanvasResizer(this);

    protected override void OnDestroy() => CanvasContainerResizerManager.Instance?.UnRegisterCanvasResizer(this);

    public void UpdateCanvasScale(bool state)
    {
        if (_rect is null) return;
        _rect.OffsetMax = new Vector2(_rect.OffsetMax.X, state ? -OffsetTop : 0f);
        _rect.OffsetMin = new Vector2(_rect.OffsetMin.X, state ? OffsetBottom : 0f);
    }
}
