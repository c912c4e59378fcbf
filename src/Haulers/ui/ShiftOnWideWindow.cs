using System.Numerics;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
namespace Haulers.UI;

/// <summary>
/// Moves a panel by <see cref="m_wideOffset"/> on a landscape window, where the place it has in a portrait
/// one is taken by another panel grown for the wide window.
/// </summary>
public sealed class ShiftOnWideWindow : Behaviour
{
    public Vector2 m_wideOffset;

    Vector2 _home;
    bool _homeKnown;
    int _applied = -1;
    Canvas? _canvas;

    protected override void Start() => Apply();
    protected override void LateUpdate() => Apply();

    void Apply()
    {
        var rect = GetComponent<RectTransform>();
        if (rect is null) return;
        var canvas = _canvas is { IsDestroyed: false } c ? c : _canvas = rect.Canvas;
        if (canvas is null) return;
        if (!_homeKnown)
        {
            _home = rect.AnchoredPosition;
            _homeKnown = true;
        }
        var size = canvas.Size;
        int wide = size.X > size.Y ? 1 : 0;
        if (wide == _applied) return;
        _applied = wide;
        rect.AnchoredPosition = wide == 1 ? _home + m_wideOffset : _home;
    }
}
