using Valmor.Engine;
using Valmor.Engine.Package;
using Valmor.Items;
using PackageItem = Valmor.Engine.Package.Item;

namespace Valmor.Specials;

/// <summary>
/// A weapon the package player picks up deals its store boost: its damage becomes the boosted
/// damage, rounded up. Each weapon is boosted once, so picking up more of it does not compound.
/// </summary>
public sealed class PlayerWeaponDamageBuff : Behaviour
{
    [NonSerialized] private Player? player;
    [NonSerialized] private Action<PackageItem, int, bool, bool>? onPickup;
    [NonSerialized] private readonly HashSet<ShootableWeapon> boosted = new(ReferenceEqualityComparer.Instance);

    public Player? Player => player;

    protected override void Awake()
    {
        player = GetComponent<Player>();
        onPickup ??= OnPickup;
        PackageEvents.RegisterEvent(SceneObject, EventNames.OnInventoryPickupItem, onPickup);
    }

    protected override void OnDestroy()
    {
        if (onPickup is not null) PackageEvents.UnregisterEvent(SceneObject, EventNames.OnInventoryPickupItem, onPickup);
    }

    private void OnPickup(PackageItem item, int count, bool immediatePickup, bool forceEquip)
    {
        // A melee weapon's factor is 1: nothing to do.
        if (item.GetComponent<ShootableWeapon>() is not { } weapon || !boosted.Add(weapon)) return;
        weapon.DamageAmount = WeaponExtensions.ApplyDonateDamageBuff(weapon.DamageAmount, weapon.GetWeaponDonateDamageBuff());
    }
}
