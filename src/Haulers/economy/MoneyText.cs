using System.Numerics;
using Haulers.Platform;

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
    Action? _fadeEnded;
    int _shownAmount;
    string _shownText = "";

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
            m_text.Text = TextFor(amount);
            m_text.Color = color;
        }
        rect.SetScreenPosition(screenPosition);
        rect.AnchoredPosition += m_offset;
        if (m_canvasGroup is not null) m_canvasGroup.Alpha = 1f;

        rect.DOAnchorPosY(rect.AnchoredPosition.Y + m_yOffset * 0.5f, m_duration * 0.5f)
            .SetEase(m_moveEase).SetUpdate(true);

        _onComplete = onComplete;
        float fadeTime = Math.Max(0f, m_duration - m_alphaDelay);
        Tween fade = m_canvasGroup is not null ? m_canvasGroup.DOFade(0f, fadeTime)
            : m_text is not null ? m_text.DOFade(0f, fadeTime)
            : Scene.Tweens.DelayedCall(fadeTime, static () => { }, true);
        fade.SetDelay(Math.Max(0f, m_alphaDelay)).SetEase(m_alphaEase).SetUpdate(true).OnComplete(_fadeEnded ??= FadeEnded);
    }

    // The same workers earn the same amounts hit after hit, so the last text is usually the one needed.
    string TextFor(int amount)
    {
        if (amount != _shownAmount || _shownText.Length == 0)
        {
            _shownAmount = amount;
            _shownText = "$" + NumberConverter.ConvertToKMB_Format(amount);
        }
        return _shownText;
    }

    void FadeEnded()
    {
        var done = _onComplete;
        _onComplete = null;
        done?.Invoke(this);
    }
}
