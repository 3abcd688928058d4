using Valmor.Engine;
using Valmor.Engine.Package;
using Valmor.Engine.Physics;

namespace Valmor.Vehicles.Car;

/// <summary>The trigger around a free car: the local player stepping in is offered the seat, stepping out loses the offer.</summary>
public sealed class VehicleEnter : Behaviour
{
    public Vehicle? vehicle;
    public int characterLayer = Layers.Character;

    protected override void Awake()
    {
        if (!vehicle) vehicle = GetComponentInParent<Vehicle>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (vehicle && vehicle!.Health && !vehicle.Health!.IsAlive()) return;
        Offer(other, true);
    }

    protected override void OnTriggerExit(Collider other) => Offer(other, false);

    private void Offer(Collider other, bool isEnter)
    {
        if (!vehicle || vehicle!.IsOwned || other.SceneObject.Layer != characterLayer) return;
        CharacterActor? actor = other.GetComponentInParent<CharacterActor>();
        // Only the body on the character's own object: its other colliders would offer the seat again.
        if (!actor || actor is not Player player || other.SceneObject != actor.SceneObject) return;
        PackageEvents.ExecuteEvent(player.SceneObject, VehicleEvents.OnCharacterEnterVehiclePickup, vehicle, isEnter);
    }
}
