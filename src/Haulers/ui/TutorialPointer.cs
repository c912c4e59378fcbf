using System.Numerics;
using Haulers.Platform.Scenes;
using Haulers.Platform.Tweening;
using Haulers.Platform.Ui;
namespace Haulers.UI;

/// <summary>Bobs its rect towards what it points at and back, for ever, so the eye finds it.</summary>
public sealed class TutorialPointer : Behaviour
{
    public Vector2 Travel = new(0f, -40f);
    public float HalfSeconds = 0.4f;

    RectTransform? _rect;
    Vector2 _rest;

    protected override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        if (_rect is not null) _rest = _rect.AnchoredPosition;
    }

    protected override void OnEnable()
    {
        if (_rect is null) return;
        _rect.DOKill();
        _rect.AnchoredPosition = _rest;
        _rect.DOAnchorPos(_rest + Travel, HalfSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable() => _rect?.DOKill();
}
