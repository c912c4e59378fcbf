using Haulers.Platform.Scenes;

namespace Haulers.Platform.Ui;

/// <summary>
/// Fades and locks a whole branch of the UI: the alphas of nested groups multiply, interactable
/// flags AND together, and a branch whose group does not block raycasts lets clicks through.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set { if (!float.IsNaN(value)) _alpha = Math.Clamp(value, 0f, 1f); }
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>This group's alpha times every enabled group's above it, up to the canvas.</summary>
    public float EffectiveAlpha => UiHierarchy.EffectiveAlpha(Transform);

    protected override void Awake() => UiHierarchy.RectOf(this).Group = this;

    protected override void OnDestroy()
    {
        if (GetComponent<RectTransform>() is { } rt && rt.Group == this) rt.Group = null;
    }
}
