namespace Valmor.Vehicles;

/// <summary>The vehicle events raised on a character's object, each with the vehicle and whether it began or ended.</summary>
public static class VehicleEvents
{
    /// <summary>(Vehicle vehicle, bool entered): the character got in or out.</summary>
    public const string OnCharacterEnterExitVehicle = "OnCharacterEnterExitVehicle";

    /// <summary>(Vehicle vehicle, bool isEnter): the player stepped into or out of a free car's entry trigger.</summary>
    public const string OnCharacterEnterVehiclePickup = "OnCharacterEnterVehiclePickup";
}
