namespace Haulers.Workers;

/// <summary>How a worker of one level is drawn.</summary>
public sealed class PlayerModelData
{
    public WorkerLook look = new();
}
