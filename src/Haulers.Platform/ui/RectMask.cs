using Haulers.Platform.Scenes;

namespace Haulers.Platform.Ui;

/// <summary>Clips everything under its object to its rectangle's screen bounds, for drawing and for clicks.</summary>
public sealed class RectMask : Behaviour
{
    protected override void Awake() => UiHierarchy.RectOf(this).Mask = this;

    protected override void OnDestroy()
    {
        if (GetComponent<RectTransform>() is { } rt && rt.Mask == this) rt.Mask = null;
    }
}
