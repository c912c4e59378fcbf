using Haulers.Platform.Scenes;
using Haulers.Workers;

namespace Haulers.Economy;

/// <summary>Shows each worker's earning as a floating text while this component is on.</summary>
public sealed class EarningTextRelay : Behaviour
{
    public TextEffectController? m_texts;

    protected override void OnEnable() => PlayerController.ShowEarning += Show;
    protected override void OnDisable() => PlayerController.ShowEarning -= Show;

    void Show(int amount, System.Numerics.Vector3 worldPosition, float bonus) => m_texts?.Display(amount, worldPosition, bonus);
}
