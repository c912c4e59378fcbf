using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
using Haulers.Squad;

namespace Haulers.UI;

/// <summary>
/// The tap meter at the side of the screen: it fills as the taps push the progress up, and glows with
/// "RUSH!" while the squad is in rush mode. It shows itself on its first frame.
/// </summary>
public sealed class TapMeterCanvasController : CanvasController
{
    public const string TapText = "TAP!";
    public const string RushText = "RUSH!";
    /// <summary>Glow pulses a second in rush mode.</summary>
    public const float GlowPulsesPerSecond = 1.6f;
    const float GlowLow = 0.35f, GlowHigh = 0.85f;

    /// <summary>The glow shows (in rush mode only).</summary>
    public bool IsGlowing => m_glow is { } g && g.Color.A > 0f;

    public Image? m_fill;
    public Image? m_glow;
    public TextLabel? m_label;
    public Color m_fillColor = Color.White;
    public Color m_rushColor = Color.White;

    bool _rush;
    float _glowTime;

    public bool IsRush => _rush;
    public float Fill => m_fill?.FillAmount ?? 0f;

    protected override void OnEnable()
    {
        Unsubscribe();
        TapManager.TapProgress += OnProgress;
        TapManager.OnRushMode += OnRush;
        TapManager.OnCalmMode += OnCalm;
    }

    protected override void OnDisable() => Unsubscribe();

    void Unsubscribe()
    {
        TapManager.TapProgress -= OnProgress;
        TapManager.OnRushMode -= OnRush;
        TapManager.OnCalmMode -= OnCalm;
    }

    protected override void Start()
    {
        SetRush(false);
        OnProgress(0f);
        Show();
    }

    void OnProgress(float progress)
    {
        if (m_fill is not null) m_fill.FillAmount = _rush ? 1f : progress / 100f;
    }

    void OnRush() => SetRush(true);

    void OnCalm()
    {
        SetRush(false);
        OnProgress(TapManager.Exists ? TapManager.Instance!.GetProgress() : 0f);
    }

    void SetRush(bool rush)
    {
        _rush = rush;
        _glowTime = 0f;
        if (m_fill is not null)
        {
            m_fill.Color = rush ? m_rushColor : m_fillColor;
            if (rush) m_fill.FillAmount = 1f;
        }
        // Shown and hidden by its alpha: switching objects on and off costs more than a colour.
        if (m_glow is not null) m_glow.Color = m_glow.Color.WithAlpha(rush ? GlowLow : 0f);
        if (m_label is not null) m_label.Text = rush ? RushText : TapText;
    }

    protected override void Update()
    {
        if (!_rush || m_glow is null) return;
        _glowTime += Scene.Time.UnscaledDeltaTime;
        float wave = 0.5f + 0.5f * MathF.Sin(_glowTime * GlowPulsesPerSecond * MathF.Tau);
        m_glow.Color = m_glow.Color.WithAlpha(GlowLow + (GlowHigh - GlowLow) * wave);
    }
}
