using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Tweening;
using Haulers.Platform.Ui;
namespace Haulers.Economy;

/// <summary>One floating "$" text: placed over a screen point, it rises and fades on unscaled time.</summary>
public sealed class MoneyText : Behaviour
{
    public CanvasGroup? m_canvasGroup;
    public TextLabel? m_text;
    /// <summary>Rise distance in canvas units; the text rises half of it.</summary>
    public float m_yOffset = 160f;
    public Ease m_moveEase = Ease.OutQuad;
    /// <summary>Seconds before the fade starts.</summary>
    public float m_alphaDelay = 0.45f;
    public Ease m_alphaEase = Ease.InQuad;
    public float m_duration = 1f;
    /// <summary>Canvas units from the screen point to where the text starts.</summary>
    public Vector2 m_offset = new(0f, 40f);

    Action<MoneyText>? _onComplete;
    float _elapsed = -1f, _startY, _endY, _fadeFrom;
    bool _fading;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    /// <summary>A text with the default look under <paramref name="parent"/>, which should be a screen-space canvas or a rect in one.</summary>
    public static MoneyText Create(Component parent)
    {
        var label = UiFactory.CreateText(parent, "MoneyText", "", 54f, Color.White, UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(360f, 90f));
        label.Bold = true;
        label.OutlineColor = new Color(0f, 0f, 0f, 0.85f);
        label.OutlineWidth = 3f;
        var text = label.AddComponent<MoneyText>();
        text.m_text = label;
        text.m_canvasGroup = label.AddComponent<CanvasGroup>();
        text.m_canvasGroup.BlocksRaycasts = false;
        text.m_canvasGroup.Interactable = false;
        return text;
    }

    public void Animate(int amount, Vector2 screenPosition, Action<MoneyText>? onComplete, Color color)
    {
        var rect = RectTransform;
        rect.DOKill();
        m_canvasGroup?.DOKill();
        m_text?.DOKill();

        if (m_text is not null)
        {
            m_text.ShowShort(amount, prefix: "$");
            m_text.Color = color;
        }
        rect.SetScreenPosition(screenPosition);
        rect.AnchoredPosition += m_offset;
        if (m_canvasGroup is not null) m_canvasGroup.Alpha = 1f;

        // Animated here rather than by tweens: a hit every few frames would otherwise make two tweens and their closures each time.
        _startY = rect.AnchoredPosition.Y;
        _endY = _startY + m_yOffset * 0.5f;
        _onComplete = onComplete;
        _elapsed = 0f;
        _fading = false;
    }

    /// <summary>True from <see cref="Animate"/> until the fade ends.</summary>
    public bool IsRising => _elapsed >= 0f;

    /// <summary>The width the text takes, in canvas units, from its length and size (the label's box is wider).</summary>
    public float InkWidth => (m_text?.Chars.Length ?? 0) * (m_text?.FontSize ?? 0f) * 0.62f;

    /// <summary>The height of one line of the text, in canvas units.</summary>
    public float LineHeight => (m_text?.FontSize ?? 0f) * 1.05f;

    /// <summary>Ends the text's flight without calling its completion.</summary>
    public void Stop()
    {
        _elapsed = -1f;
        _onComplete = null;
    }

    /// <summary>Moves a text in flight up by <paramref name="dy"/> canvas units, its rise with it.</summary>
    public void Lift(float dy)
    {
        var rect = RectTransform;
        rect.AnchoredPosition += new Vector2(0f, dy);
        _startY += dy;
        _endY += dy;
    }

    protected override void Update()
    {
        if (_elapsed < 0f) return;
        _elapsed += Scene.Time.UnscaledDeltaTime;
        var rect = RectTransform;
        float rise = m_duration * 0.5f;
        float moved = rise > 0f ? Math.Min(1f, _elapsed / rise) : 1f;
        rect.AnchoredPosition = rect.AnchoredPosition with { Y = _startY + (_endY - _startY) * Easing.Evaluate(m_moveEase, moved) };

        float delay = Math.Max(0f, m_alphaDelay), fadeTime = Math.Max(0f, m_duration - m_alphaDelay);
        float intoFade = _elapsed - delay;
        if (intoFade < 0f) return;
        if (!_fading)
        {
            _fading = true;
            _fadeFrom = m_canvasGroup?.Alpha ?? m_text?.Color.A ?? 1f;
        }
        float faded = fadeTime > 0f ? Math.Min(1f, intoFade / fadeTime) : 1f;
        float alpha = _fadeFrom * (1f - Easing.Evaluate(m_alphaEase, faded));
        if (m_canvasGroup is not null) m_canvasGroup.Alpha = alpha;
        else if (m_text is not null) m_text.Color = m_text.Color.WithAlpha(alpha);
        if (faded < 1f) return;
        _elapsed = -1f;
        FadeEnded();
    }

    void FadeEnded()
    {
        var done = _onComplete;
        _onComplete = null;
        done?.Invoke(this);
    }
}
