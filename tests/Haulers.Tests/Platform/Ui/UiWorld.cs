using System.Numerics;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
namespace Haulers.Tests.Platform.Ui;

/// <summary>A scene with a window of a given size, stepped one frame at a time the way the host steps it.</summary>
sealed class UiWorld
{
    public const float Dt = 1f / 60f;

    public Scene Scene { get; }
    public TapProbe Probe { get; }

    public UiWorld(int width = 1080, int height = 1920)
    {
        Scene = new Scene(seed: 1);
        Scene.Input.ScreenWidth = width;
        Scene.Input.ScreenHeight = height;
        Probe = Scene.CreateObject("Probe").AddComponent<TapProbe>();
    }

    public Canvas Canvas(string name = "Canvas", int sortOrder = 0, float match = 0f) =>
        UiFactory.CreateCanvas(Scene, name, sortOrder, match);

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Scene.Tick(Dt);
    }

    /// <summary>A press that begins at a window point this frame (and, like a scripted tap, is never released).</summary>
    public void Press(Vector2 point)
    {
        Scene.Input.Press(point);
        Scene.Tick(Dt);
    }

    public void Release()
    {
        Scene.Input.Feed(false, false, true, Scene.Input.Position);
        Scene.Tick(Dt);
    }
}

/// <summary>Game code that reads taps in Update, as the tap state machine does.</summary>
sealed class TapProbe : Behaviour
{
    public int Taps;
    public int Presses;

    protected override void Update()
    {
        if (Scene.Input.TapBegan) Taps++;
        if (Scene.Input.PressBegan) Presses++;
    }
}
