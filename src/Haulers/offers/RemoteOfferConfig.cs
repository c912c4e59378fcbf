namespace Haulers.Offers;

/// <summary>The offers' tuning: the cycle, its gap, and each timed kind's values.</summary>
public sealed class RemoteOfferConfig
{
    public int OfferCooldownDuration;
    /// <summary>Kept in the record; nothing reads it.</summary>
    public int OfferButtonCooldown;
    /// <summary>-1 keeps the cycle's order; any other value shuffles it at every cycle (the value seeds nothing).</summary>
    public int RandomSeed = -1;
    /// <summary>Offer numbers: 1 speed, 2 income, 3 auto-tap; others are skipped.</summary>
    public List<int> OfferOrder = new();
    public SpeedOfferData SpeedOffer = new();
    public IncomeOfferData IncomeOffer = new();
    public AutoTapOfferData AutoTapOfferData = new();
    /// <summary>Kept in the record; the extra worker takes its level from the merge.</summary>
    public CharacterOfferData CharacterOfferData = new();
}
