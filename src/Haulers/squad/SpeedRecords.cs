/*
 * Holds tuning for SquadMovement, which clamps speed to the cap before multiplying by a bonus.
 */
namespace Haulers.Squad;

public sealed class RushBonusSerializable
{
    public float NormalBonus;
    public float RushBonus;
}

public sealed class SpeedCap
{
    public float MaxSpeed;
    public float MinSpeed;
}
