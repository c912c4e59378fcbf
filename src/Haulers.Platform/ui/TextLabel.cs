using System.Numerics;
using Haulers.Platform.Foundation;

namespace Haulers.Platform.Ui;

/// <summary>
/// A text in its rectangle. With <see cref="AutoSize"/> the drawn size is the largest in
/// [<see cref="MinSize"/>, <see cref="MaxSize"/>] at which the whole text fits the rectangle.
/// The fitted size (and wrapped text) is cached and recomputed only when an input changes.
/// Labels do not catch clicks unless <see cref="Graphic.RaycastTarget"/> is set, so a caption
/// over the game never swallows a tap.
/// </summary>
public sealed class TextLabel : Graphic
{
    const int FitSteps = 16;

    // Room a label's characters start with: any number text, so a label first showing one mid-game allocates nothing.
    const int CharRoom = 16;

    HeldText _text = new(CharRoom);
    // Counts changes of what the label shows, so a fit knows its text is still the one shown without comparing it.
    int _version;
    float _fontSize = 36f, _minSize = 10f, _maxSize = 72f;

    // Inputs of the last fit, and its results.
    int _fitVersion;
    float _fitFont, _fitMin, _fitMax, _fitW, _fitH;
    bool _fitAuto, _fitBold, _fitWrap, _fitValid;
    ITextMeasurer? _fitMeasurer;
    float _computedSize;
    string _displayText = "";

    public TextLabel() => RaycastTarget = false;

    public string Text
    {
        get => _text.String;
        set
        {
            value ??= "";
            if (!value.AsSpan().SequenceEqual(Chars)) _version++;
            _text.String = value;
        }
    }

    /// <summary>The characters shown, without making a string of them.</summary>
    public ReadOnlySpan<char> Chars => _text.Chars;

    /// <summary>Shows a copy of <paramref name="text"/>; no string is made, and the buffer grows only for a longer text.</summary>
    public void SetChars(ReadOnlySpan<char> text)
    {
        if (_text.SetChars(text)) _version++;
    }

    /// <summary>Size in reference units when <see cref="AutoSize"/> is off.</summary>
    public float FontSize { get => _fontSize; set => _fontSize = Positive(value, _fontSize); }
    public float MinSize { get => _minSize; set => _minSize = Positive(value, _minSize); }
    public float MaxSize { get => _maxSize; set => _maxSize = Positive(value, _maxSize); }
    public bool AutoSize { get; set; }
    public bool WordWrap { get; set; }
    public bool Bold { get; set; }
    public UiAlignment Alignment { get; set; } = UiAlignment.MiddleCenter;
    public Color OutlineColor { get; set; } = Color.Black;
    /// <summary>Outline thickness in reference units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>The size the text is drawn at, in reference units.</summary>
    public float ComputedFontSize
    {
        get { Refresh(RectTransform.Size); return _computedSize; }
    }

    /// <summary>The text as drawn: with the line breaks of word wrapping put in.</summary>
    public string DisplayText
    {
        get { Refresh(RectTransform.Size); return WordWrap ? _displayText : Text; }
    }

    /// <summary>The extent of the drawn text at its computed size, in reference units.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            var size = RectTransform.Size;
            Refresh(size);
            return TextMeasure.MeasureBlock(TextMeasure.Measurer, FittedChars.Span, _computedSize, Bold);
        }
    }

    internal float FittedSize => _computedSize;
    /// <summary>The text as drawn, without making a string: the label's own characters, good until its text changes.</summary>
    internal ReadOnlyMemory<char> FittedChars =>
        _fitWrap ? _displayText.AsMemory() : _text.Memory;

    internal void Refresh(Vector2 rectSize)
    {
        var m = TextMeasure.Measurer;
        if (_fitValid && _fitVersion == _version && _fitFont == _fontSize && _fitMin == _minSize
            && _fitMax == _maxSize && _fitAuto == AutoSize && _fitBold == Bold && _fitWrap == WordWrap
            && _fitW == rectSize.X && _fitH == rectSize.Y && ReferenceEquals(_fitMeasurer, m)) return;

        _fitVersion = _version; _fitFont = _fontSize; _fitMin = _minSize; _fitMax = _maxSize;
        _fitAuto = AutoSize; _fitBold = Bold; _fitWrap = WordWrap; _fitW = rectSize.X; _fitH = rectSize.Y;
        _fitMeasurer = m;
        _fitValid = true;

        _computedSize = AutoSize ? Fit(m, rectSize) : _fontSize;
        _displayText = WordWrap ? TextMeasure.Wrap(m, Chars, _computedSize, Bold, rectSize.X) : "";
    }

    float Fit(ITextMeasurer m, Vector2 rect)
    {
        float lo = MathF.Min(_minSize, _maxSize), hi = MathF.Max(_minSize, _maxSize);
        if (Fits(m, hi, rect)) return hi;
        if (!Fits(m, lo, rect)) return lo;
        // Fits(lo) holds throughout; the answer is within (hi - lo) / 2^16 of the true largest size.
        for (int i = 0; i < FitSteps; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Fits(m, mid, rect)) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    bool Fits(ITextMeasurer m, float size, Vector2 rect)
    {
        var block = TextMeasure.MeasureBlock(m, Chars, size, Bold, WordWrap ? rect.X : 0f);
        return block.X <= rect.X && block.Y <= rect.Y;
    }

    static float Positive(float v, float old) => float.IsFinite(v) && v > 0f ? v : old;
}
