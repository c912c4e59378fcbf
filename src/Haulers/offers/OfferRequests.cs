namespace Haulers.Offers;

/// <summary>
/// Requests for the offer screens. The offer manager subscribes; it shows nothing before the first
/// interstitial, so with no offer manager in the scene a request is simply not shown.
/// </summary>
public static class OfferRequests
{
    public static event Action<CharacterOfferData>? CharacterOfferRequested;

    public static void ShowCharacterOffer(CharacterOfferData offer) => CharacterOfferRequested?.Invoke(offer);
}
