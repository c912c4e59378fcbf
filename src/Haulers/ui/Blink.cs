using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Tweening;
namespace Haulers.UI;

/// <summary>An endless pulse between scale 1 and 1.1, a quarter second each way.</summary>
public sealed class Blink : Behaviour
{
    public const float PeakScale = 1.1f;
    public const float HalfSeconds = 0.25f;

    protected override void Start()
    {
        Transform.LocalScale = System.Numerics.Vector3.One;
        Transform.DOScale(PeakScale, HalfSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }
}
