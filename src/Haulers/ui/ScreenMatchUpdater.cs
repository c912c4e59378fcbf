using System.Globalization;
using Haulers.Core;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
using Haulers.Utility;

namespace Haulers.UI;

/// <summary>
/// Sets how the screens scale with the window: by its width on a phone-shaped window, by its height
/// on a tablet or on a window wider than the 1080 x 1920 reference, so a landscape window keeps the
/// portrait layout whole. A desktop window can be resized, so the shape is checked again each frame
/// and the match set (and logged) only when it changes. Every canvas scaler under this object follows.
/// </summary>
public sealed class ScreenMatchUpdater : MonoSingleton<ScreenMatchUpdater>
{
    CanvasScaler? _canvasScaler;
    readonly List<CanvasScaler> _scalers = new();
    float _applied = float.NaN;

    public float Match => float.IsNaN(_applied) ? 0f : _applied;

    protected override void Awake()
    {
        _canvasScaler = GetComponent<CanvasScaler>();
        Apply(force: true);
    }

    protected override void Start() => Apply(force: true);

    protected override void Update() => Apply(force: false);

    /// <summary>The match for a window: 1 (height) for a tablet or a window wider than the reference shape, else 0 (width).</summary>
    public static float MatchFor(int width, int height, bool isTablet)
    {
        if (isTablet) return 1f;
        if (width <= 0 || height <= 0) return 0f;
        return width * 1920L > height * 1080L ? 1f : 0f;
    }

    void Apply(bool force)
    {
        float match = MatchFor(Scene.Input.ScreenWidth, Scene.Input.ScreenHeight, GameConstants.IsIpad());
        if (!force && match == _applied) return;
        bool changed = match != _applied;
        _applied = match;
        if (_canvasScaler is not null) _canvasScaler.MatchWidthOrHeight = match;
        _scalers.Clear();
        GameObject.GetComponents(_scalers);
        foreach (var child in Transform.Children) CollectScalers(child);
        foreach (var s in _scalers) s.MatchWidthOrHeight = match;
        if (changed || force) Log.Debug("canvas scaler " + match.ToString(CultureInfo.InvariantCulture));
    }

    void CollectScalers(Transform t)
    {
        t.GameObject.GetComponents(_scalers);
        foreach (var child in t.Children) CollectScalers(child);
    }
}
