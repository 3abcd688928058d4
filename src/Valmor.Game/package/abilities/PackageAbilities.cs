/*
 * Character abilities driven by package events on the character's own object: damage events feed
 * the floating numbers and the health regeneration, while equip and unequip events feed the weapon
 * buffs. Each listening ability registers its handler when created or started and unregisters it
 * in OnDestroy. EquipListeningAbility turns the inventory events into OnEquip and OnUnequip; its
 * subclasses change the weapon on equip, remember that in isBuffed, and undo the change on
 * unequip.
 */
using System.Collections;
using Valmor.Engine;
using Valmor.Engine.Package;
using Valmor.Engine.Physics;
using PackageItem = Valmor.Engine.Package.Item;

namespace Valmor.Abilities;

/// <summary>The descent board's place among the package abilities; it adds nothing of its own.</summary>
[Serializable]
public sealed class BoardingAbility : Ability { }

/// <summary>A floating number at each hit the player deals to this character, taken from the object pool.</summary>
[Serializable]
public sealed class DamageAmountVisualizationAbility : Ability
{
    public DamageAmountVisualizationItem? itemTemplate;

    [NonSerialized] private Action<float, Vector3, Vector3, SceneObject?, Collider?>? onDamage;

    public override void Awake()
    {
        base.Awake();
        // The delegate is kept in a field so that OnDestroy unregisters the very one registered
        // here.
        onDamage ??= OnDamage;
        PackageEvents.RegisterEvent(SceneObject, EventNames.OnHealthDamage, onDamage);
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        if (onDamage is not null) PackageEvents.UnregisterEvent(SceneObject, EventNames.OnHealthDamage, onDamage);
    }

    private void OnDamage(float amount, Vector3 position, Vector3 force, SceneObject? attacker, Collider? hitCollider)
    {
        // Only hits whose attacker object carries a Player show a number; damage from bots, or
        // without an attacker, is ignored.
        if (attacker == null || attacker.GetComponent<Player>() == null || itemTemplate == null) return;
        // The cast drops the fraction rather than rounding: 12.9 shows 12, and 0.6 shows 0.
        int shown = (int)amount;
        SceneObject number = ObjectPool.Instantiate(itemTemplate.SceneObject, position, Quaternion.Identity);
        number.GetComponent<DamageAmountVisualizationItem>()?.Initialize(shown);
    }
}

/// <summary>
/// Health comes back after a hit: after <see cref="delay"/> real seconds without another hit, healBy
/// x 100 per second is added every healPer seconds until the fraction reaches maxHealthPercent. The
/// routine runs on the game manager so it outlives the character's object.
/// </summary>
[Serializable]
public sealed class HealthRegenerationAbility : Ability
{
    public bool isAllowed = true;
    /// <summary>
    /// A fraction of full health, not an amount: at 0.7 a character with a maximum of 200 stops
    /// healing once it reaches 140.
    /// </summary>
    public float maxHealthPercent = 0.7f;
    public float delay = 5f;
    public float healPer = 0.1f;
    public float healBy = 0.05f;

    [NonSerialized] private CharacterActor? characterActor;
    [NonSerialized] private CharacterAttribute? healthAttributte;
    [NonSerialized] private CharacterHealthExt? characterHealth;
    /// <summary>
    /// The one running routine of this character, kept so that the next hit can stop it before
    /// starting another.
    /// </summary>
    [NonSerialized] private Routine? regenerationRoutine;
    [NonSerialized] private WaitSeconds? regenerationWait;
    [NonSerialized] private Action<float, Vector3, Vector3, SceneObject?, Collider?>? onDamage;

    public CharacterActor? CharacterActor => characterActor;
    public CharacterAttribute? HealthAttributte => healthAttributte;
    public CharacterHealthExt? CharacterHealth => characterHealth;

    public override bool CanStopAbility() => true;

    public override void Start()
    {
        base.Start();
        // Built once from healPer and reused by each pass, so changing healPer after Start has no
        // effect.
        regenerationWait = new WaitSeconds(healPer);
        characterHealth = CharacterLocomotion.GetComponent<CharacterHealthExt>();
        characterActor = CharacterLocomotion.GetComponent<CharacterActor>();
        healthAttributte = characterHealth != null ? characterHealth.HealthAttribute : null;
        onDamage ??= OnDamage;
        PackageEvents.RegisterEvent(SceneObject, EventNames.OnHealthDamage, onDamage);
    }

    private void OnDamage(float amount, Vector3 position, Vector3 force, SceneObject? attacker, Collider? hitCollider)
    {
        if (!isAllowed || !CharacterLocomotion.Alive) return;
        GameManager? host = GameManager.Instance;
        if (host == null) return;
        // Each hit restarts the delay: with a delay of 5, hits at 0 and 3 seconds let healing
        // begin at 8. Without the stop, two routines would heal at once.
        host.StopRoutine(regenerationRoutine);
        regenerationRoutine = host.StartRoutine(Regenerate());
    }

    private IEnumerator Regenerate()
    {
        yield return Wait.RealSeconds(delay);
        CharacterAttribute? health = healthAttributte;
        if (health is null) yield break;
        // Checked before each wait, so the last step may carry health slightly past the limit.
        // Death ends the loop here, which matters because the routine lives on the game manager
        // and not on the character.
        while (health.Fraction < maxHealthPercent && CharacterLocomotion.Alive)
        {
            yield return regenerationWait;
            // The step uses the current frame's time, not the length of the wait: with healBy 0.05
            // and a 0.02 second frame, one pass adds 0.05 x 100 x 0.02 = 0.1 health.
            health.Value += healBy * 100f * Time.DeltaTime;
        }
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        if (onDamage is not null) PackageEvents.UnregisterEvent(SceneObject, EventNames.OnHealthDamage, onDamage);
    }
}

/// <summary>Listens to its character's equips and unequips; the buffs below act on the item concerned.</summary>
[Serializable]
public abstract class EquipListeningAbility : Ability
{
    [NonSerialized] private CharacterActor? actor;
    [NonSerialized] private Action<PackageItem, int>? onEquip;
    [NonSerialized] private Action<PackageItem, int>? onUnequip;

    public CharacterActor? Actor => actor;

    public override void Awake()
    {
        base.Awake();
        actor = CharacterLocomotion.GetComponent<CharacterActor>();
        // These lambdas drop the event's int argument. They are kept in fields because a new
        // lambda at unregistering would not be the registered one.
        onEquip ??= (item, _) => OnEquip(item);
        onUnequip ??= (item, _) => OnUnequip(item);
        PackageEvents.RegisterEvent(SceneObject, EventNames.OnInventoryEquipItem, onEquip);
        PackageEvents.RegisterEvent(SceneObject, EventNames.OnInventoryUnequipItem, onUnequip);
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        if (onEquip is not null) PackageEvents.UnregisterEvent(SceneObject, EventNames.OnInventoryEquipItem, onEquip);
        if (onUnequip is not null) PackageEvents.UnregisterEvent(SceneObject, EventNames.OnInventoryUnequipItem, onUnequip);
    }

    /// <summary>
    /// Called for whatever item is equipped, weapon or not, so each override must check the kind
    /// itself.
    /// </summary>
    protected abstract void OnEquip(PackageItem item);
    protected abstract void OnUnequip(PackageItem item);
}

/// <summary>While a shootable weapon is equipped its spread is <see cref="spreadAmount"/>; the unequip gives the old spread back.</summary>
[Serializable]
public sealed class ShootableWeaponSpreadBuffAbility : EquipListeningAbility
{
    public bool isAllowed = true;
    public float spreadAmount;
    [NonSerialized] private bool isBuffed;
    /// <summary>
    /// Holds the spread of one weapon at a time; it means something only while isBuffed is true.
    /// </summary>
    [NonSerialized] private float savedSpreadAmount;

    public bool IsBuffed => isBuffed;
    public float SavedSpreadAmount => savedSpreadAmount;

    protected override void OnEquip(PackageItem item)
    {
        if (isAllowed && item.GetComponent<ShootableWeapon>() is { } weapon) StartBuff(weapon);
    }

    protected override void OnUnequip(PackageItem item)
    {
        // Tests isBuffed and not isAllowed, so a buff switched off while the weapon is held is
        // still undone.
        if (isBuffed && item.GetComponent<ShootableWeapon>() is { } weapon) EndBuff(weapon);
    }

    /// <summary>
    /// Pair each call with EndBuff on the same weapon: a second StartBuff in between would save the
    /// buffed spread as the old one.
    /// </summary>
    public void StartBuff(ShootableWeapon weapon)
    {
        savedSpreadAmount = weapon.Spread;
        weapon.Spread = spreadAmount;
        isBuffed = true;
    }

    public void EndBuff(ShootableWeapon weapon)
    {
        weapon.Spread = savedSpreadAmount;
        isBuffed = false;
    }
}

/// <summary>Multiplies an equipped weapon's damage by <see cref="DamageAmountMultiplier"/> and divides it back at the unequip.</summary>
[Serializable]
public abstract class WeaponDamageBuffAbility : EquipListeningAbility
{
    public bool IsAllowed = true;
    /// <summary>
    /// Must not be zero and must stay the same while a weapon is buffed, because the undo divides
    /// by the current value: 20 x 1.5 = 30 on equip, 30 / 1.5 = 20 on unequip.
    /// </summary>
    public float DamageAmountMultiplier = 1.5f;
    [NonSerialized] protected bool isBuffed;

    public bool IsBuffed => isBuffed;

    /// <summary>
    /// The usable item may be null; the subclasses' type tests reject null along with weapons of
    /// the wrong kind.
    /// </summary>
    protected override void OnEquip(PackageItem item) => StartBuff(item.GetUsableItem());

    protected override void OnUnequip(PackageItem item)
    {
        if (isBuffed) EndBuff(item.GetUsableItem());
    }

    public abstract void StartBuff(UsableItem? item);
    public abstract void EndBuff(UsableItem? item);
}

/// <summary>
/// Acts on melee weapons only; other items leave both the damage and the flag untouched.
/// </summary>
[Serializable]
public sealed class MeleeWeaponDamageBuffAbility : WeaponDamageBuffAbility
{
    public override void StartBuff(UsableItem? item)
    {
        if (!IsAllowed || item is not Engine.Package.MeleeWeapon melee) return;
        melee.DamageAmount *= DamageAmountMultiplier;
        isBuffed = true;
    }

    public override void EndBuff(UsableItem? item)
    {
        // Unequipping another kind of item returns here with isBuffed still set, so the buffed
        // weapon's own unequip can still undo the change.
        if (!isBuffed || item is not Engine.Package.MeleeWeapon melee) return;
        melee.DamageAmount /= DamageAmountMultiplier;
        isBuffed = false;
    }
}

/// <summary>
/// The shootable counterpart. PackageActors adds it with IsAllowed false, so it changes no damage
/// until something sets that to true.
/// </summary>
[Serializable]
public sealed class ShootableWeaponDamageBuffAbility : WeaponDamageBuffAbility
{
    public override void StartBuff(UsableItem? item)
    {
        if (!IsAllowed || item is not ShootableWeapon gun) return;
        gun.DamageAmount *= DamageAmountMultiplier;
        isBuffed = true;
    }

    public override void EndBuff(UsableItem? item)
    {
        // The flag keeps a gun equipped while the buff was not allowed from being divided without
        // having been multiplied.
        if (!isBuffed || item is not ShootableWeapon gun) return;
        gun.DamageAmount /= DamageAmountMultiplier;
        isBuffed = false;
    }
}
