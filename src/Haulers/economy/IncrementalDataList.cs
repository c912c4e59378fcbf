namespace Haulers.Economy;

/// <summary>The upgrade curves document ("IncrementalDefault"), one curve per kind.</summary>
public sealed class IncrementalDataList
{
    public List<IncrementalData> incrementalDataList = new();
}
