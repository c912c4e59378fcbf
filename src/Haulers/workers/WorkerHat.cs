namespace Haulers.Workers;

/// <summary>A worker's headwear; the first five match the figure's hat kinds by name.</summary>
public enum WorkerHat
{
    None = 0,
    Cap = 1,
    HardHat = 2,
    Beanie = 3,
    TopHat = 4,
    Helmet = 5,
    Crown = 6,
}
