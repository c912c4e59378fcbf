using Haulers.Platform.Scenes;
namespace Haulers.Offers;

/// <summary>
/// Requests for the offer screens. The offer manager subscribes; it shows nothing before the first
/// interstitial, so with no offer manager in the scene a request is simply not shown.
/// </summary>
public static class OfferRequests
{
    static readonly SceneEvent<Action<CharacterOfferData>> CharacterOfferRequestedEvent = new();
    public static event Action<CharacterOfferData>? CharacterOfferRequested { add => CharacterOfferRequestedEvent.Add(value); remove => CharacterOfferRequestedEvent.Remove(value); }

    public static void ShowCharacterOffer(CharacterOfferData offer) => CharacterOfferRequestedEvent.Handlers?.Invoke(offer);
}
