namespace Haulers.Offers;

/// <summary>The offers kept on the side panel, one per kind; a record with <c>isNull</c> set is an absent kind.</summary>
public sealed class OfferButtonPref
{
    public AutoTapOfferData AutoTapOfferData = new();
    public IncomeOfferData IncomeOfferData = new();
    public SpeedOfferData SpeedOfferData = new();
    public CharacterOfferData CharacterOfferData = new();
}
