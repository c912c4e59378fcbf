using System.Numerics;
using Haulers.Platform;

namespace Haulers.Debugging;

/// <summary>A stand-in player for headless runs: taps at a steady rhythm in the middle of the screen.</summary>
public sealed class AutoplayBot : Behaviour
{
    public float TapsPerSecond = 4f;

    double _nextTap;

    public int Taps { get; private set; }

    protected override void Update()
    {
        double now = Scene.Time.TimeSinceStart;
        if (now < _nextTap) return;
        _nextTap = now + 1.0 / TapsPerSecond;
        // Below the middle of the screen, where no button sits.
        Scene.Input.Feed(true, false, true, new Vector2(Scene.Input.ScreenWidth * 0.5f, Scene.Input.ScreenHeight * 0.55f));
        Taps++;
    }
}
