using Valmor.Engine;

namespace Valmor.Vehicles;

/// <summary>
/// Lets a battle character ride in and be run over by vehicles. Characters carry it only where a scene
/// opts in (the vehicle range): the battle's own characters have no seat in a car.
/// </summary>
public sealed class CharacterOccupant : Behaviour, IVehicleOccupant
{
    [NonSerialized] private _Character? character;

    public _Character? Character => character ? character : character = GetComponent<_Character>();

    public new bool IsAlive => Character && Character!.Health && !Character.Health!.IsDie;
    public bool IsPlayer => Character is _Player;

    public float CurrentHealth => Character && Character!.Health ? Character.Health!.HealthValue + Character.Health.ShieldValue : 0f;

    public bool IsAllyOfLocalPlayer
    {
        get
        {
            _Player? player = Spectator.LivePlayer;
            return Character && (IsPlayer || player && player!.Team == Character!.Team);
        }
    }

    public void TakeVehicleDamage(float amount, Vector3 position, Vector3 direction, SceneObject? attacker)
    {
        if (!Character || !Character!.Health) return;
        _Actor? by = attacker ? attacker!.GetComponent<_Actor>() : null;
        Character.Health!.TakeDamage(amount, by!);
    }
}
