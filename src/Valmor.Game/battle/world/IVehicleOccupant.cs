using Valmor.Engine;

namespace Valmor.Vehicles;

/// <summary>
/// A character a vehicle can carry and run over: its object, whether it lives, whether it is the local
/// player (who gets the driving input and the offer to get in), its team and the damage that kills it.
/// </summary>
public interface IVehicleOccupant
{
    SceneObject SceneObject { get; }
    bool IsAlive { get; }
    bool IsPlayer { get; }

    /// <summary>All it has left to lose (health and any shield).</summary>
    float CurrentHealth { get; }

    /// <summary>Whether it fights on the local player's side (the local player counts as its own ally).</summary>
    bool IsAllyOfLocalPlayer { get; }

    /// <summary>Damage from a vehicle; a null attacker is nobody's kill.</summary>
    void TakeVehicleDamage(float amount, Vector3 position, Vector3 direction, SceneObject? attacker);
}
