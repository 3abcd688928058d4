using Valmor.Engine;
using Valmor.Engine.Physics;

namespace Valmor.Vehicles;

/// <summary>The trigger around a driven vehicle: an enemy it touches is run over and killed, at any speed.</summary>
public sealed class VehicleHitbox : Behaviour
{
    public Vehicle? vehicle;
    public int layerMask = Layers.MaskOf(Layers.Character) | Layers.MaskOf(Layers.SubCharacter);

    protected override void Awake()
    {
        if (!vehicle) vehicle = GetComponentInParent<Vehicle>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!vehicle || !vehicle!.IsOwned || vehicle.Owner == null) return;
        if (!Layers.Contains(layerMask, other.SceneObject.Layer)) return;
        IVehicleOccupant? victim = other.GetComponentInParent<IVehicleOccupant>();
        if (victim == null || victim.IsAllyOfLocalPlayer || !victim.IsAlive) return;
        victim.TakeVehicleDamage(victim.CurrentHealth, Transform.Position, Transform.Up, vehicle.Owner.SceneObject);
    }
}
