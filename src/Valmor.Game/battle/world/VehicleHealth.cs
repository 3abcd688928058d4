using System.Collections;
using Valmor.Engine;

namespace Valmor.Vehicles;

/// <summary>
/// A vehicle's health: every ordinary hit costs the model's fixed damage whatever its size, crashes cost their
/// full amount; at death it throws the driver out, kills them and switches the vehicle off a moment later.
/// Bullets reach it as any other target.
/// </summary>
public sealed class VehicleHealth : Behaviour, ITakeDamage
{
    /// <summary>After the damage: amount taken, where, and who dealt it.</summary>
    public readonly GameEvent<float, Vector3, SceneObject?> OnDamage = new();

    /// <summary>At death: where, the force's direction, and who dealt the last damage.</summary>
    public readonly GameEvent<Vector3, Vector3, SceneObject?> OnDeath = new();

    public float destroyDelay = 1f;

    [NonSerialized] private SceneObject? lastAttacker;
    [NonSerialized] private Vehicle? vehicle;
    [NonSerialized] private float value;
    [NonSerialized] private float maxValue;
    [NonSerialized] private bool created;

    public SceneObject? LastAttacker => lastAttacker;
    public Vehicle? Vehicle => vehicle;
    public float Value => value;
    public float MaxValue => maxValue;
    public new bool IsAlive => value > 0f;

    protected override void Awake() => EnsureCreated();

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
        maxValue = start;
        value = start;
    }

    /// <summary>An ordinary hit (weapons, blasts, burning): costs the model's fixed damage.</summary>
    public void Damage(float amount, Vector3 position, Vector3 direction, SceneObject? attacker)
    {
        EnsureCreated();
        lastAttacker = attacker;
        float fixedDamage = vehicle ? vehicle!.Model.OverriddenHealthDamage : amount;
        Apply(fixedDamage, position, direction, attacker);
    }

    /// <summary>Damage taken as it is (a crash); the driver, if any, is the one to blame.</summary>
    public void ClearDamage(float damage)
    {
        EnsureCreated();
        if (vehicle && vehicle!.IsOwned && vehicle.Owner != null) lastAttacker = vehicle.Owner.SceneObject;
        Apply(damage, Transform.Position, Vector3.Zero, null);
    }

    void ITakeDamage.TakeDamage(float damage, _Actor attacker) =>
        Damage(damage, Transform.Position, Vector3.Zero, attacker ? attacker.SceneObject : null);

    private void Apply(float amount, Vector3 position, Vector3 direction, SceneObject? attacker)
    {
        if (!IsAlive || amount <= 0f) return;
        value = MathF.Max(0f, value - amount);
        OnDamage.Invoke(amount, position, attacker);
        if (!IsAlive) Die(position, direction, attacker);
    }

    private void Die(Vector3 position, Vector3 direction, SceneObject? attacker)
    {
        OnDeath.Invoke(position, direction, attacker);
        if (vehicle && vehicle!.IsOwned && vehicle.Owner != null)
        {
            IVehicleOccupant driver = vehicle.Owner;
            vehicle.OnExit();
            // The wreck's last attacker gets the kill; a driver who wrecked the car alone gets none.
            SceneObject? killer = lastAttacker == driver.SceneObject ? null : lastAttacker;
            driver.TakeVehicleDamage(driver.CurrentHealth, position, Transform.Forward, killer);
        }
        StartRoutine(DeactivateLater());
    }

    private IEnumerator DeactivateLater()
    {
        yield return Wait.Seconds(destroyDelay);
        SceneObject.SetActive(false);
    }
}
