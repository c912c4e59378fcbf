using System.Numerics;
using Haulers.Platform.Render;
using Haulers.Platform.Scenes;
namespace Haulers.UI;

/// <summary>
/// A world label that hangs just under another one at the same point, a fixed number of pixels apart
/// however far the camera stands, so the two never run into each other.
/// </summary>
public sealed class StackedLabel : Behaviour
{
    public WorldText? m_above;
    /// <summary>Pixels between the two labels at a window <see cref="WorldLabelGuard.ReferenceHeight"/> tall.</summary>
    public float m_gap = 2f;

    WorldText? _own;

    protected override void Awake() => _own = GetComponent<WorldText>();

    protected override void LateUpdate()
    {
        if (_own is null || m_above is null) return;
        float scale = Screen.Height / WorldLabelGuard.ReferenceHeight;
        float drop = (m_above.FontSize * 0.5f + _own.FontSize * 0.5f + m_gap) * scale;
        _own.ScreenOffset = m_above.ScreenOffset + new Vector2(0f, drop);
    }
}
