using System.Collections;
using System.Numerics;
using Haulers.Platform.Animation;
using Haulers.Platform.Foundation;
using Haulers.Platform.Routines;
using Haulers.Platform.Scenes;
using Haulers.Platform.Tweening;
using Haulers.Platform.Ui;
namespace Haulers.UI;

/// <summary>
/// Coin icons that burst out of a point and fly to a target (the top bar's money icon), where
/// the target bounces as each one lands. Several runs may overlap.
/// </summary>
public sealed class ResourceAnimationController : Behaviour
{
    public const float RandomMovementDuration = 0.5f;
    public const float ResourceAnimationDuration = 1.0f;
    public const float ResourceBounceDuration = 0.2f;
    public const float MinRandomX = -200f, MaxRandomX = 200f;
    public const float MinRandomY = -200f, MaxRandomY = 200f;
    public const int Max = 30;
    const float SpawnWait = 0.005f;

    static readonly SceneLocal<ResourceAnimationController> InScene = new();
    public static ResourceAnimationController? Instance { get => InScene.Value; private set => InScene.Value = value; }

    /// <summary>Where the icons fly to.</summary>
    public RectTransform? Target;
    /// <summary>Makes one copy of the icon template under the given parent (the scene has no cloning, so the template is a builder).</summary>
    public Func<Transform, RectTransform>? ResourceIcon;
    /// <summary>Bounces when an icon arrives.</summary>
    public Transform? transformToAnim;

    readonly WaitForSeconds _spawnWait = new(SpawnWait);
    RectTransform? _rect;

    /// <summary>Icons alive now, for tests and the debug overlay.</summary>
    public int ActiveIcons { get; private set; }

    public static float GetResourceAnimDuration() => ResourceAnimationDuration;

    protected override void Awake()
    {
        if (Instance is { IsDestroyed: false } other && other != this && other.Scene == Scene)
        {
            Scene.Destroy(this);
            return;
        }
        Instance = this;
        _rect = GetComponent<RectTransform>();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Flies up to 30 icons from a window point to <see cref="Target"/>; without spreading no icon bursts downward.</summary>
    public void Play(Vector2 startPosition, int count, bool spreadingActive)
    {
        int n = Math.Min(count, Max);
        if (n <= 0) return;
        StartRoutine(Run(startPosition, n, spreadingActive));
    }

    /// <summary>Makes the whole layer transparent.</summary>
    public void Hide()
    {
        if (GetComponent<CanvasGroup>() is { } group) group.Alpha = 0f;
    }

    IEnumerator Run(Vector2 start, int count, bool spreading)
    {
        for (int i = 0; i < count; i++)
        {
            yield return _spawnWait;
            Spawn(start, spreading);
        }
    }

    void Spawn(Vector2 start, bool spreading)
    {
        if (ResourceIcon is null) return;
        var icon = ResourceIcon(Transform);
        icon.GameObject.SetActive(true);
        icon.SetScreenPosition(start);
        ActiveIcons++;

        var random = Scene.Random;
        float dx = random.Range(MinRandomX, MaxRandomX);
        float dy = spreading ? random.Range(MinRandomY, MaxRandomY) : random.Range(0f, MaxRandomY);
        var from = icon.AnchoredPosition;
        icon.DOAnchorPosX(from.X + dx, RandomMovementDuration).SetEase(Ease.OutCubic);
        icon.DOAnchorPosY(from.Y + dy, RandomMovementDuration).SetEase(Ease.OutCubic)
            .OnComplete(() => Fly(icon));
    }

    void Fly(RectTransform icon)
    {
        var end = Target is { IsDestroyed: false } t ? AnchoredPositionAt(icon, t.ScreenPosition) : icon.AnchoredPosition;
        icon.DOAnchorPosX(end.X, ResourceAnimationDuration).SetEase(Ease.OutCubic);
        icon.DOAnchorPosY(end.Y, ResourceAnimationDuration).SetEase(Ease.OutCubic)
            .OnComplete(() => Arrive(icon));
    }

    void Arrive(RectTransform icon)
    {
        if (transformToAnim is { } bounce && !bounce.GameObject.IsDestroyed)
        {
            var seq = Scene.Tweens.Sequence().SetTarget(bounce);
            seq.Append(bounce.DOScale(1.2f, ResourceBounceDuration));
            seq.Append(bounce.DOScale(1f, ResourceBounceDuration));
        }
        ActiveIcons--;
        Scene.Destroy(icon.GameObject);
    }

    /// <summary>The anchored position that puts the icon's pivot on a window point.</summary>
    static Vector2 AnchoredPositionAt(RectTransform icon, Vector2 screenPoint)
    {
        var keep = icon.AnchoredPosition;
        icon.SetScreenPosition(screenPoint);
        var at = icon.AnchoredPosition;
        icon.AnchoredPosition = keep;
        return at;
    }
}
