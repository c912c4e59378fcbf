using System.Globalization;
using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
namespace Haulers.Debugging;

/// <summary>
/// A stand-in player for headless runs: taps at a steady rhythm below the middle of the screen, where
/// no button sits, and writes a line to the log at each milestone so a run can be judged afterwards.
/// </summary>
public sealed class AutoplayBot : Behaviour
{
    public float TapsPerSecond = 4f;

    double _nextTap;
    readonly List<Func<double, string?>> _milestones = new();

    public int Taps { get; private set; }

    /// <summary>Checked once a frame until it answers a text, which is logged with the time.</summary>
    public void AddMilestone(Func<double, string?> check) => _milestones.Add(check);

    protected override void Update()
    {
        double now = Scene.Time.TimeSinceStart;
        for (int i = _milestones.Count - 1; i >= 0; i--)
        {
            var text = _milestones[i](now);
            if (text is null) continue;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"autoplay t={now:0.0}s {text}"));
            _milestones.RemoveAt(i);
        }
        if (now < _nextTap) return;
        _nextTap = now + 1.0 / TapsPerSecond;
        Scene.Input.Feed(true, false, true, new Vector2(Scene.Input.ScreenWidth * 0.5f, Scene.Input.ScreenHeight * 0.55f));
        Taps++;
    }
}
