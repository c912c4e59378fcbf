using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Tweening;
// Not "...Tweens": a namespace of that name would hide the Tweens facade from every test under Haulers.Tests.Platform.
namespace Haulers.Tests.Platform.Tweening;

/// <summary>A fresh seeded scene stepped at 60 frames a second.</summary>
internal sealed class TweenTestScene
{
    public const float Dt = 1f / 60f;

    public Scene Scene { get; } = new(seed: 1);

    public TweenManager Tweens => Scene.Tweens;

    public Transform Make(string name = "x") => Scene.CreateObject(name).Transform;

    public void Frames(int n, float dt = Dt)
    {
        for (int i = 0; i < n; i++) Scene.Tick(dt);
    }

    public int Frame => Scene.Time.FrameCount;
}
