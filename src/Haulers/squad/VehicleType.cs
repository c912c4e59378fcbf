namespace Haulers.Squad;

/// <summary>The vehicle kinds, in the order the default level data unlocks them.</summary>
public enum VehicleType
{
    default_vehicle = 0,
    Borrelly = 1,
    Pluton = 2,
    Glauke = 3,
    Orion = 4,
    Mirach = 5,
    Ganymede = 6,
    Davida = 7,
    Hadar = 8,
    Aletheia = 9,
    Lyssa = 10,
    Styx = 11,
    Tethys = 12,
    Quaoar = 13,
    Dedalo = 14,
    Neptune = 15,
    Phobos = 16,
    Daphne = 17,
    Cayrel = 18,
    Palma = 19,
    Actaea = 20,
    Miranda = 21,
    Hebe = 22,
    Camilla = 23,
    Wolf = 24,
}

/// <summary>A vehicle kind and the mass that divides the squad's power.</summary>
public sealed class VehicleSerializable
{
    public VehicleType Type;
    public float Weight;
}

/// <summary>Where the connection block sits on vehicles of one type.</summary>
public sealed class ConnectionSerializable
{
    public VehicleType Type;
    public System.Numerics.Vector3 Pos;
}
