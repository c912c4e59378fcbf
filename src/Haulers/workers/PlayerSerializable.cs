namespace Haulers.Workers;

/// <summary>What a worker of one level earns per hit and how hard it pulls, before upgrades.</summary>
public sealed class PlayerSerializable
{
    public int playerLevel;
    public int playerIncome;
    public int playerPower;

    public override string ToString() => $"PlayerSerializable(level {playerLevel}, income {playerIncome}, power {playerPower})";
}
