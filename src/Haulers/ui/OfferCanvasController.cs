namespace Haulers.UI;

/// <summary>The base of the offer-like screens; it adds nothing of its own.</summary>
public class OfferCanvasController : CanvasController
{
}
