namespace Haulers.Workers;

/// <summary>The worker table's tuning document ("PlayerDataJson"), in the order of the data asset's entries.</summary>
public sealed class SerialList
{
    public List<PlayerSerializable> PlayerSerializables = new();
}
