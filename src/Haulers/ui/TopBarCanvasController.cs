using System.Numerics;
using Haulers.Economy;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
using Haulers.Squad;

namespace Haulers.UI;

/// <summary>
/// The strip at the top of the screen: the balance beside a money icon that pulses on every gain,
/// and the income per second. It shows itself on its first frame.
/// </summary>
public sealed class TopBarCanvasController : CanvasController
{
    public const string PerSecondSuffix = " / SEC";
    public static readonly Vector2 PulseSize = new(110f, 110f);
    public static readonly Vector2 RestSize = new(93f, 93f);
    public const float PulseSeconds = 0.2f;
    const int TextRoom = 64;

    public RectTransform? m_moneyImage;
    /// <summary>Holds the income labels.</summary>
    public Transform? m_levelHolder;
    /// <summary>Holds the balance labels.</summary>
    public Transform? m_moneyHolder;

    float _pulse = -1f;
    Vector2 _pulseFrom = RestSize;
    float _shownRate = float.NaN;

    protected override void OnEnable()
    {
        // Removed first so that a disable and re-enable never leaves a handler subscribed twice.
        Unsubscribe();
        CurrencyManager.OnMoneyChanged += SetMoney;
        IncrementalManager.OnUpgrade += SetPerMoney;
        TapManager.OnStateChange += OnTapStateChange;
        CurrencyManager.PulseMoneyIcon = SetTween;
    }

    protected override void Start() => Show();

    protected override void OnDestroy()
    {
        Unsubscribe();
        if (CurrencyManager.PulseMoneyIcon == SetTween) CurrencyManager.PulseMoneyIcon = null;
    }

    void Unsubscribe()
    {
        CurrencyManager.OnMoneyChanged -= SetMoney;
        IncrementalManager.OnUpgrade -= SetPerMoney;
        TapManager.OnStateChange -= OnTapStateChange;
    }

    public override void Show(Action? onComplete = null)
    {
        SetPerMoney(DataType.Income);
        SetMoney();
        base.Show(onComplete);
    }

    void OnTapStateChange(TapStates state) => SetPerMoney(DataType.Income);

    // The rate changes with workers, merges, skills and the tap state; checked every frame, formatted only when it moved.
    protected override void LateUpdate() => ShowRate(false);

    /// <summary>The income labels show the money earned per second; a power upgrade does not change it.</summary>
    public void SetPerMoney(DataType dataType)
    {
        if (dataType == DataType.Power) return;
        ShowRate(true);
    }

    void ShowRate(bool always)
    {
        if (!CurrencyManager.Exists) return;
        float rate = CurrencyManager.Instance!.GetMoneyPerSecond();
        if (!always && rate == _shownRate) return;
        _shownRate = rate;
        // Money is counted in whole units: below a thousand the short format would keep the fraction ("162.5").
        double shown = Math.Round(rate, MidpointRounding.AwayFromZero);
        Span<char> text = stackalloc char[TextRoom];
        if (NumberTexts.TryWriteShort(text, out int n, shown, suffix: PerSecondSuffix, zero: "0")) SetLabels(m_levelHolder, text[..n]);
        else SetLabels(m_levelHolder, NumberTexts.Short(shown, suffix: PerSecondSuffix, zero: "0"));
    }

    /// <summary>Shows an already formatted income; the labels add " / SEC".</summary>
    public void SetPerMoney(string formattedIncome) => SetLabels(m_levelHolder, formattedIncome + PerSecondSuffix);

    public void SetMoney()
    {
        if (!CurrencyManager.Exists) return;
        double money = CurrencyManager.Instance!.GetMoney();
        Span<char> text = stackalloc char[TextRoom];
        if (NumberTexts.TryWriteShort(text, out int n, money, zero: "0")) SetLabels(m_moneyHolder, text[..n]);
        else SetMoney(NumberTexts.Short(money, zero: "0"));
    }

    /// <summary>Shows an already formatted balance.</summary>
    public void SetMoney(string formattedBalance) => SetLabels(m_moneyHolder, formattedBalance ?? "");

    /// <summary>Pulses the money icon out to 110 and back, then rests it at 93.</summary>
    public void SetTween()
    {
        if (m_moneyImage is null) return;
        // Every gain pulses, many times a second: animated in Update, so a pulse makes no tween and no closure.
        if (_pulse >= 0f) m_moneyImage.SizeDelta = RestSize;
        _pulseFrom = m_moneyImage.SizeDelta;
        _pulse = 0f;
    }

    protected override void Update()
    {
        if (_pulse < 0f) return;
        if (m_moneyImage is null) { _pulse = -1f; return; }
        _pulse += Scene.Time.DeltaTime;
        float phase = _pulse / PulseSeconds;
        if (phase >= 2f)
        {
            m_moneyImage.SizeDelta = RestSize;
            _pulse = -1f;
            return;
        }
        m_moneyImage.SizeDelta = Vector2.Lerp(_pulseFrom, PulseSize, phase < 1f ? phase : 2f - phase);
    }

    List<TextLabel>? _moneyLabels, _levelLabels;

    // The money labels change on every gain; the holders' labels are found once, and take the characters.
    void SetLabels(Transform? holder, ReadOnlySpan<char> text)
    {
        if (holder is null) return;
        ref var cache = ref holder == m_moneyHolder ? ref _moneyLabels : ref _levelLabels;
        cache ??= holder.GameObject.GetComponentsInChildren<TextLabel>(true);
        for (int i = 0; i < cache.Count; i++) cache[i].SetChars(text);
    }
}
