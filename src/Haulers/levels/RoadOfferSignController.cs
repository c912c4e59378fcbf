namespace Haulers.Levels;

/// <summary>The sign that announces a skill offer a few races ahead.</summary>
public sealed class RoadOfferSignController : RoadSignController
{
}
