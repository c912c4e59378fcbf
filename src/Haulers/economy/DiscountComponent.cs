using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
namespace Haulers.Economy;

/// <summary>
/// The price group of an upgrade button on sale: the discounted price (and a green copy of it shown
/// only while affordable) beside the struck-through full price.
/// </summary>
public sealed class DiscountComponent : Behaviour
{
    public const int ShortTextLength = 4;

    public TextLabel? m_greenPrice;
    public TextLabel? m_discountedPrice;
    public TextLabel? m_mainPrice;
    public TextLabel? m_strikedPrice;

    public void SetMoneyText(int cost, int baseCost)
    {
        m_greenPrice?.ShowShort(cost);
        m_discountedPrice?.ShowShort(cost);
        m_mainPrice?.ShowShort(baseCost);
        m_strikedPrice?.ShowShort(baseCost);
        FitStrikeToMain();
    }

    // The strike line spans the struck label, so that label may never come out wider than the price it crosses out.
    void FitStrikeToMain()
    {
        if (m_strikedPrice is null || m_mainPrice is null) return;
        float mainWidth = m_mainPrice.PreferredSize.X;
        if (m_strikedPrice.PreferredSize.X > mainWidth)
        {
            m_strikedPrice.AutoSize = false;
            m_strikedPrice.RectTransform.SetSizeWithCurrentAnchors(RectAxis.Horizontal, mainWidth);
        }
        else if (m_mainPrice.Chars.Length <= ShortTextLength)
        {
            m_strikedPrice.AutoSize = true;
        }
    }

    public void SetButtonActive(bool value) => m_greenPrice?.GameObject.SetActive(value);
}
