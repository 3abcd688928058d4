using Valmor.Engine;

namespace Valmor.Vehicles;

/// <summary>
/// The vehicle events a character's object carries, by name ("OnCharacterEnterExitVehicle",
/// "OnCharacterEnterVehiclePickup"), each with the vehicle and whether it began or ended.
/// </summary>
public sealed class VehicleEventHub : Component
{
    public const string OnCharacterEnterExitVehicle = "OnCharacterEnterExitVehicle";
    public const string OnCharacterEnterVehiclePickup = "OnCharacterEnterVehiclePickup";

    [NonSerialized] private readonly Dictionary<string, GameEvent<Vehicle, bool>> _events = new(StringComparer.Ordinal);

    /// <summary>The hub on the object, made on first use.</summary>
    public static VehicleEventHub Of(SceneObject o)
    {
        VehicleEventHub? hub = o.GetComponent<VehicleEventHub>();
        return hub ? hub! : o.AddComponent<VehicleEventHub>();
    }

    public void Register(string name, Action<Vehicle, bool> handler) => Event(name).AddListener(handler);

    public void Unregister(string name, Action<Vehicle, bool> handler) => Event(name).RemoveListener(handler);

    public void Raise(string name, Vehicle vehicle, bool value) => Event(name).Invoke(vehicle, value);

    private GameEvent<Vehicle, bool> Event(string name)
    {
        if (!_events.TryGetValue(name, out GameEvent<Vehicle, bool>? e)) _events[name] = e = new GameEvent<Vehicle, bool>();
        return e;
    }
}
