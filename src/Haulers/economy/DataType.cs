namespace Haulers.Economy;

/// <summary>The upgrade kinds; their names appear in preference keys and in the curve records.</summary>
public enum DataType
{
    Income = 0,
    NewWorker = 1,
    Power = 2,
    Merge = 3,
}
