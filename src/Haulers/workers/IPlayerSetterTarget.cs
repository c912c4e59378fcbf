namespace Haulers.Workers;

/// <summary>A worker the worker table can re-level.</summary>
public interface IPlayerSetterTarget
{
    /// <summary>The level record, shared by every worker of that level; nobody writes to it.</summary>
    void SetSerializable(PlayerSerializable record);

    void SetModel(PlayerModelData model);
}
