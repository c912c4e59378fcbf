namespace Haulers.Levels;

/// <summary>The offer sign's texts and the race counts before an offer at which it shows.</summary>
public sealed class OfferSignSerializable
{
    /// <summary>The headline, shown as it is.</summary>
    public string bonusText = "";
    /// <summary>The second line; "$1" becomes the number of races until the offer.</summary>
    public string bottomText = "";
    public int[] showRange = [];
}
