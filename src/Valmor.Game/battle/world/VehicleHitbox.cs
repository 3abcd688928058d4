using Valmor.Engine;
using Valmor.Engine.Physics;

namespace Valmor.Vehicles;

/// <summary>The trigger around a driven vehicle: an enemy of the local player it touches is run over and killed, at any speed.</summary>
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
        if (!vehicle || !vehicle!.IsOwned || !vehicle.Owner) return;
        if (!Layers.Contains(layerMask, other.SceneObject.Layer)) return;
        CharacterActor? victim = other.GetComponentInParent<CharacterActor>();
        if (!victim || victim!.IsAlly || !victim.Health) return;
        victim.Health!.Damage(victim.Health.HealthValue, Transform.Position, Transform.Up, 0f, vehicle.Owner!.SceneObject, other);
    }
}
