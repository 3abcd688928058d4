using Valmor.Engine.Physics;

namespace Valmor.Engine.Package;

/// <summary>
/// Health on an attribute of the object's <see cref="AttributeManager"/>. <see cref="Damage"/> is the
/// hook a subclass overrides to filter damage; the applied damage and the death are raised as the
/// object's "OnHealthDamage" and "OnDeath" events.
/// </summary>
public class Health : Behaviour
{
    public string HealthAttributeName = "Health";
    public bool Invincible;

    [NonSerialized] private CharacterAttribute? _attribute;

    public CharacterAttribute HealthAttribute => _attribute ??= FindAttribute();

    public float HealthValue => HealthAttribute.Value;

    public bool IsAlive() => HealthAttribute.Value > 0f;

    protected override void Awake() => _attribute ??= FindAttribute();

    private CharacterAttribute FindAttribute()
    {
        AttributeManager? manager = GetComponent<AttributeManager>();
        if (manager == null)
        {
            Log.Warning($"{Name} has health but no attribute manager: it keeps {HealthAttributeName} of its own.");
            manager = SceneObject.AddComponent<AttributeManager>();
        }
        return manager.GetAttribute(HealthAttributeName) ?? manager.AddAttribute(HealthAttributeName, 100f, 100f);
    }

    public void Damage(float amount) => Damage(amount, Transform.Position, Vector3.Zero, 0f, null, null);

    /// <summary>The damage hook: a subclass refuses by not calling the base.</summary>
    public virtual void Damage(float amount, Vector3 position, Vector3 direction, float forceMagnitude, SceneObject? attacker, Collider? hitCollider)
    {
        if (Invincible || amount <= 0f || !IsAlive()) return;
        CharacterAttribute a = HealthAttribute;
        a.Value -= amount;
        Vector3 force = direction * forceMagnitude;
        PackageEvents.ExecuteEvent(SceneObject, EventNames.OnHealthDamage, amount, position, force, attacker, hitCollider);
        if (a.Value <= a.MinValue) Die(position, force, attacker);
    }

    public virtual void Die(Vector3 position, Vector3 force, SceneObject? attacker)
    {
        HealthAttribute.Value = HealthAttribute.MinValue;
        PackageEvents.ExecuteEvent(SceneObject, EventNames.OnDeath, position, force, attacker);
    }

    public void Heal(float amount)
    {
        if (amount <= 0f || !IsAlive()) return;
        HealthAttribute.Value += amount;
        PackageEvents.ExecuteEvent(SceneObject, EventNames.OnHealthHeal, amount);
    }

    /// <summary>Back to full health; raises "OnRespawn".</summary>
    public void Respawn()
    {
        HealthAttribute.Value = HealthAttribute.MaxValue;
        PackageEvents.ExecuteEvent(SceneObject, EventNames.OnRespawn);
    }

    protected override void OnDestroy() => PackageEvents.UnregisterAll(SceneObject);
}

/// <summary>The health of a character: its death also ends the motor's life (the motor hears "OnDeath").</summary>
public class CharacterHealth : Health
{
}
