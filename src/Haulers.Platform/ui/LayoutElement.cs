using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;

namespace Haulers.Platform.Ui;

/// <summary>What a layout group should know about one child: its preferred size, or that it is not laid out.</summary>
public sealed class LayoutElement : Behaviour
{
    float _preferredWidth = -1f, _preferredHeight = -1f;
    bool _ignoreLayout;

    /// <summary>Negative means unset: the group uses the child's current width.</summary>
    public float PreferredWidth { get => _preferredWidth; set { _preferredWidth = Finite(value); Changed(); } }
    public float PreferredHeight { get => _preferredHeight; set { _preferredHeight = Finite(value); Changed(); } }
    public bool IgnoreLayout { get => _ignoreLayout; set { _ignoreLayout = value; Changed(); } }

    static float Finite(float v) => float.IsFinite(v) ? v : -1f;

    void Changed()
    {
        if (Transform.Parent?.GameObject.GetComponent<RectTransform>() is { Layout: { } layout }) layout.MarkDirty();
    }

    protected override void Awake() => UiHierarchy.RectOf(this).Element = this;

    protected override void OnDestroy()
    {
        if (GetComponent<RectTransform>() is { } rt && rt.Element == this) rt.Element = null;
    }
}
