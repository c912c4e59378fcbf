using System.Numerics;
using Haulers.Platform.Assets;
using Haulers.Platform.Scenes;
using Haulers.Platform.Tweening;
using Haulers.Platform.Ui;
using Haulers.UI;

namespace Haulers.Achievements;

/// <summary>
/// The achievement banner: it slides in from the left edge, stays five seconds of real time and
/// slides out; banners asked for meanwhile wait in a queue and follow one at a time. The group
/// moves in its own anchored units both ways, so the banner lands in the same place on any window.
/// </summary>
public sealed class NotificationCanvasController : CanvasController
{
    public const float SlideSeconds = 1f;
    public const float StaySeconds = 5f;
    public const float ShownMargin = 10f;
    public const float HiddenOffset = 200f;

    public Image? m_image;
    public TextLabel? m_text;
    public RectTransform? m_group;

    bool _isEnable = true;
    readonly List<NotificationUIItem> _queue = new();
    Vector2 _startPos;
    // The slide running now, and the two slides and the stay kept to play again for the next banner.
    Tween? _slide, _slideIn, _slideOut, _hideCall;
    Action? _hide;

    public bool IsEnable => _isEnable;
    public IReadOnlyList<NotificationUIItem> Queue => _queue;
    /// <summary>What the banner shows now (or showed last).</summary>
    public NotificationUIItem? Current { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        if (m_group is not null) _startPos = m_group.AnchoredPosition;
    }

    public void Show(NotificationUIItem item, Action? onComplete)
    {
        if (item is null) return;
        if (!_isEnable)
        {
            _queue.Add(item);
            return;
        }
        _isEnable = false;
        SetView(item);
        ShowActions();
        base.Show(onComplete);
    }

    void SetView(NotificationUIItem item)
    {
        Current = item;
        if (m_image is not null) m_image.SpriteKey = item.Sprite?.Name;
        if (m_text is not null) m_text.Text = item.Text;
    }

    void ShowActions()
    {
        if (m_group is not null)
        {
            _slide?.Kill(false);
            // A banner that follows another starts from the edge again, so the change shows as a new slide-in.
            m_group.AnchoredPosition = _startPos;
            _slide = _slideIn = m_group.AnchorPosXAgain(_slideIn, _startPos.X + m_group.SizeDelta.X + ShownMargin, SlideSeconds);
        }
        _hideCall?.Kill(false);
        _hideCall = Scene.Tweens.DelayedCallAgain(_hideCall, StaySeconds, _hide ??= Hide, ignoreTimeScale: true);
    }

    /// <summary>Slides the banner out (the canvas stays on) and shows the next one waiting, if any.</summary>
    public override void Hide()
    {
        _isEnable = true;
        if (m_group is not null)
        {
            _slide?.Kill(false);
            _slide = _slideOut = m_group.AnchorPosXAgain(_slideOut, _startPos.X - HiddenOffset, SlideSeconds);
        }
        ShowNextAction();
    }

    void ShowNextAction()
    {
        if (_queue.Count == 0) return;
        var next = _queue[0];
        _queue.RemoveAt(0);
        Show(next, null);
    }
}
