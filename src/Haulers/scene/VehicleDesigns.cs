using Haulers.Squad;

namespace Haulers.SceneBuild;

/// <summary>The design of every <see cref="VehicleType"/>, in the enum's order: small and light first, the Wolf last.</summary>
internal static class VehicleDesigns
{
    static readonly VehicleDesign[] ByType =
    [
        SmallVehicleDesigns.HandCart(),          // default_vehicle
        SmallVehicleDesigns.GardenWagon(),       // Borrelly
        SmallVehicleDesigns.GoKart(),            // Pluton
        SmallVehicleDesigns.CityCar(),           // Glauke
        SmallVehicleDesigns.Pickup(),            // Orion
        SmallVehicleDesigns.Van(),               // Mirach
        SmallVehicleDesigns.Tractor(),           // Ganymede
        SmallVehicleDesigns.Jeep(),              // Davida
        SmallVehicleDesigns.Minibus(),           // Hadar
        MidVehicleDesigns.DeliveryTruck(),       // Aletheia
        MidVehicleDesigns.FireEngine(),          // Lyssa
        MidVehicleDesigns.CityBus(),             // Styx
        MidVehicleDesigns.DumpTruck(),           // Tethys
        MidVehicleDesigns.Tanker(),              // Quaoar
        MidVehicleDesigns.CementMixer(),         // Dedalo
        MidVehicleDesigns.MonsterTruck(),        // Neptune
        MidVehicleDesigns.CraneTruck(),          // Phobos
        LargeVehicleDesigns.Tank(),              // Daphne
        LargeVehicleDesigns.Locomotive(),        // Cayrel
        LargeVehicleDesigns.DoubleDecker(),      // Palma
        LargeVehicleDesigns.RocketTransporter(), // Actaea
        LargeVehicleDesigns.HouseOnWheels(),     // Miranda
        LargeVehicleDesigns.GiantExcavator(),    // Hebe
        LargeVehicleDesigns.CruiseShip(),        // Camilla
        LargeVehicleDesigns.Wolf(),              // Wolf
    ];

    public static VehicleDesign Get(VehicleType type) => ByType[(int)type];

    public static int Count => ByType.Length;
}
