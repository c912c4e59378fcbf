using System.Globalization;
using Haulers.Platform.Render;
using Haulers.Platform.Scenes;
namespace Haulers.Levels;

/// <summary>A road sign with a headline, a second line and a picture.</summary>
public class RoadSignController : Behaviour
{
    public WorldText? m_targetText;
    public WorldText? m_bonusText;
    /// <summary>The sign's picture; a coloured badge until sprites are drawn in the world.</summary>
    public MeshRenderer? m_image;

    public void Init(OfferSignSerializable sign, int order)
    {
        SetText(sign.bottomText, order);
        if (m_bonusText is not null) m_bonusText.Text = sign.bonusText ?? "";
    }

    /// <summary>The second line: <paramref name="text"/> with every "$1" replaced by <paramref name="order"/>.</summary>
    public void SetText(string? text, int order)
    {
        if (m_targetText is null) return;
        m_targetText.Text = (text ?? "").Replace("$1", order.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }
}
