using Valmor.Data;
using Valmor.Engine.Package;

namespace Valmor.Items;

/// <summary>The store's weapon boost as a damage factor, for the battle's weapons and the package stack's alike.</summary>
public static class WeaponExtensions
{
    /// <summary>1 + the item's percent per level x its level, for a bought weapon with a level; else 1.</summary>
    public static float GetWeaponDonateDamageBuff(this WeaponItem weapon)
    {
        if (!PlayerData.IsWeaponBought(weapon.GetId())) return 1f;
        int level = PlayerData.GetWeaponLevel(weapon.Index);
        return level == 0 ? 1f : 1f + weapon.DamagePercentPerLevel * level;
    }

    /// <summary>The factor of the catalogue weapon behind a package weapon; 1 without one.</summary>
    public static float GetWeaponDonateDamageBuff(this ShootableWeapon weapon) =>
        weapon.GetComponent<ItemExt>() is { WeaponModel: { } model } ? model.GetWeaponDonateDamageBuff() : 1f;

    /// <summary>Melee weapons are not boosted.</summary>
    public static float GetWeaponDonateDamageBuff(this Engine.Package.MeleeWeapon weapon) => 1f;

    /// <summary>
    /// The boosted damage, rounded up, from the base damage (never from an already boosted one). A
    /// float factor lands a hair above a whole number (25 x 1.2 = 30.0000019): that hair is not a point of damage.
    /// </summary>
    public static float ApplyDonateDamageBuff(float baseDamage, float factor) => MathF.Ceiling(baseDamage * factor - RoundingSlack);

    private const float RoundingSlack = 1e-3f;
}
