using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
namespace Haulers.Skills;

/// <summary>
/// A fill that glides to each new value over one second, linear. The skills report once a second,
/// so the fill drains smoothly; the glide is stepped here rather than by a tween so it allocates nothing.
/// </summary>
public sealed class SkillFillImageComponent : Behaviour
{
    public const float GlideSeconds = 1f;

    public Image? m_fillImage;

    float _from;
    float _to;
    float _elapsed = GlideSeconds;

    public float Target => _to;
    public float Fill => m_fillImage?.FillAmount ?? _to;

    public void UpdateFillAmount(float ratio)
    {
        _from = Fill;
        _to = Clamp(ratio);
        _elapsed = 0f;
    }

    public void ForceFillAmount(float ratio)
    {
        _to = _from = Clamp(ratio);
        _elapsed = GlideSeconds;
        if (m_fillImage is not null) m_fillImage.FillAmount = _to;
    }

    protected override void Update()
    {
        if (_elapsed >= GlideSeconds || m_fillImage is null) return;
        _elapsed = MathF.Min(_elapsed + Time.DeltaTime, GlideSeconds);
        m_fillImage.FillAmount = _from + (_to - _from) * (_elapsed / GlideSeconds);
    }

    static float Clamp(float ratio) => float.IsFinite(ratio) ? Math.Clamp(ratio, 0f, 1f) : 0f;
}
