namespace Haulers.Offers;

/// <summary>One extra worker of a level, offered for watching an ad.</summary>
public sealed class CharacterOfferData : OfferData
{
    public bool isNull = true;
    public int CharacterLevel;

    public override bool IsAbsent() => isNull;
    public override void MarkPresent() => isNull = false;
    public override OfferData Copy() => new CharacterOfferData { isNull = isNull, CharacterLevel = CharacterLevel };
}
