using Valmor.Engine;
using Valmor.Engine.Physics;

namespace Valmor;

/// <summary>
/// A trigger area that hurts what enters, stays in or leaves it, as a source of damage: characters take
/// it through their body zone only. Stay hits share one timer for the whole area, so several targets
/// inside take one hit per interval between them.
/// </summary>
public class DamagableZone : _Actor
{
    public bool hitOnEnter;
    public bool hitOnStay;
    public bool hitOnExit;
    public float damage = 10f;
    public float damageInterval = 1f;
    public float nextDamage;
    [NonSerialized] public ITakeDamage? damageble;

    protected override void OnTriggerEnter(Collider other)
    {
        damageble = Target(other);
        if (damageble != null && hitOnEnter) damageble.TakeDamage(damage, this);
    }

    protected override void OnTriggerStay(Collider other)
    {
        damageble = Target(other);
        if (damageble == null || !hitOnStay || Time.GameTime <= nextDamage) return;
        nextDamage = Time.GameTime + damageInterval;
        damageble.TakeDamage(damage, this);
    }

    protected override void OnTriggerExit(Collider other)
    {
        damageble = Target(other);
        if (damageble != null && hitOnExit) damageble.TakeDamage(damage, this);
    }

    /// <summary>
    /// The take-damage part on the collider's own object. A head zone refuses an area's hit, so it must not
    /// use up the area's turn either: the body zone of the same character would never be hurt.
    /// </summary>
    private static ITakeDamage? Target(Collider other)
    {
        ITakeDamage? t = other.SceneObject.GetComponent<ITakeDamage>();
        if (t is EngineObject eo && !eo) return null;
        if (t is ActorHitTrigger zone && zone.HitZone != ActorHitTrigger.HitZoneType.Body) return null;
        return t;
    }
}
