using Valmor.Engine;
using Valmor.Engine.Package;
using Valmor.Engine.Physics;

namespace Valmor.Vehicles;

/// <summary>
/// A vehicle's health: every ordinary hit costs the model's fixed damage whatever its size, crashes cost their
/// full amount; at death it throws the driver out, kills them and switches the vehicle off a moment later.
/// Bullets of the battle reach it as any other target.
/// </summary>
public sealed class VehicleHealth : Health, ITakeDamage
{
    public float destroyDelay = 1f;

    [NonSerialized] private SceneObject? lastAttacker;
    [NonSerialized] private Vehicle? vehicle;
    [NonSerialized] private bool created;

    public SceneObject? LastAttacker => lastAttacker;
    public Vehicle? Vehicle => vehicle;
    public float Value => HealthAttribute.Value;
    public float MaxValue => HealthAttribute.MaxValue;

    protected override void Awake()
    {
        base.Awake();
        EnsureCreated();
    }

    private void EnsureCreated()
    {
        if (created) return;
        created = true;
        vehicle = GetComponent<Vehicle>();
        SetStartHealth();
    }

    public void SetStartHealth()
    {
        float start = vehicle ? vehicle!.Model.StartHealth : 100f;
        HealthAttribute.MaxValue = start;
        HealthAttribute.Value = start;
    }

    /// <summary>An ordinary hit (weapons, blasts, burning): costs the model's fixed damage.</summary>
    public override void Damage(float amount, Vector3 position, Vector3 direction, float forceMagnitude, SceneObject? attacker, Collider? hitCollider)
    {
        EnsureCreated();
        lastAttacker = attacker;
        float fixedDamage = vehicle ? vehicle!.Model.OverriddenHealthDamage : amount;
        base.Damage(fixedDamage, position, direction, forceMagnitude, attacker, hitCollider);
    }

    /// <summary>Damage taken as it is (a crash); the driver, if any, is the one to blame.</summary>
    public void ClearDamage(float damage)
    {
        EnsureCreated();
        if (vehicle && vehicle!.IsOwned && vehicle.Owner) lastAttacker = vehicle.Owner!.SceneObject;
        base.Damage(damage, Transform.Position, Vector3.Zero, 1f, null, null);
    }

    void ITakeDamage.TakeDamage(float damage, _Actor attacker) =>
        Damage(damage, Transform.Position, Vector3.Zero, 0f, attacker ? attacker.SceneObject : null, null);

    public override void Die(Vector3 position, Vector3 force, SceneObject? attacker)
    {
        base.Die(position, force, attacker);
        if (vehicle && vehicle!.IsOwned && vehicle.Owner)
        {
            CharacterActor driver = vehicle.Owner!;
            vehicle.OnExit();
            // The wreck's last attacker gets the kill; a driver who wrecked the car alone gets none.
            SceneObject? killer = lastAttacker == driver.SceneObject ? null : lastAttacker;
            if (driver.Health) driver.Health!.Damage(driver.Health.HealthValue, position, Transform.Forward, 1f, killer, null);
        }
        SceneObject self = SceneObject;
        Scheduler.Schedule(destroyDelay, () =>
        {
            if (self) self.SetActive(false);
        });
    }
}
