/*
 * Keeps the list of containers and the last banner state, and pushes that state to the list
 * whenever UpdateCanvasScales runs. Awake collects the containers already in the scene, inactive
 * ones included, and others join through RegisterCanvasResizer.
 */
using Haulers.Platform.Animation;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
namespace Haulers.Monetization;

/// <summary>Applies the banner's state to every screen container; a container that registers later takes the current state at once.</summary>
public sealed class CanvasContainerResizerManager : Behaviour
{
    public readonly List<CanvasContainerResizer> Resizers = new();
    bool _bannerEnable;

    static readonly SceneLocal<CanvasContainerResizerManager> InScene = new();
    public static CanvasContainerResizerManager? Current { get => InScene.Value; private set => InScene.Value = value; }

    /// <summary>
    /// Gives null once the manager is destroyed or its scene is no longer current, so callers must
    /// allow for null.
    /// </summary>
    public static CanvasContainerResizerManager? Instance => Current is { IsDestroyed: false } c && Scene.HasCurrent && c.Scene == Scene.Current ? c : null;

    public bool BannerEnabled => _bannerEnable;

    protected override void Awake()
    {
        // A second manager removes itself before touching Current, so the first keeps its list and
        // state.
        if (Instance is not null && Instance != this)
        {
            Scene.Destroy(this);
            return;
        }
        Current = this;
        foreach (var c in Scene.FindAll<CanvasContainerResizer>(includeInactive: true))
            if (!Resizers.Contains(c)) Resizers.Add(c);
    }

    public void UpdateCanvasScales(bool state)
    {
        _bannerEnable = state;
        foreach (var r in Resizers) r.UpdateCanvasScale(state);
    }

    public void RegisterCanvasResizer(CanvasContainerResizer r)
    {
        // A container found in Awake registers again from its own Start; without this check it
        // would be listed twice, and Remove takes out just one entry.
        if (!Resizers.Contains(r)) Resizers.Add(r);
        r.UpdateCanvasScale(_bannerEnable);
    }

    public void UnRegisterCanvasResizer(CanvasContainerResizer r) => Resizers.Remove(r);

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
    }
}
