namespace Haulers.Workers;

/// <summary>One level of the worker table: its numbers and its look.</summary>
public sealed class PlayerData
{
    public PlayerSerializable playerSerializable = new();
    public PlayerModelData playerModelData = new();
}
