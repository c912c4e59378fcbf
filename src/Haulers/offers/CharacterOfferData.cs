namespace Haulers.Offers;

/// <summary>One extra worker of a level, offered for watching an ad.</summary>
public sealed class CharacterOfferData
{
    public bool isNull = true;
    public int CharacterLevel;
}
