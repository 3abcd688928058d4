using Valmor.Data;

namespace Valmor.Items;

/// <summary>The store's weapon boost as a damage factor.</summary>
public static class WeaponExtensions
{
    /// <summary>1 + the item's percent per level x its level, for a bought weapon with a level; else 1.</summary>
    public static float GetWeaponDonateDamageBuff(this WeaponItem weapon)
    {
        if (!PlayerData.IsWeaponBought(weapon.GetId())) return 1f;
        int level = PlayerData.GetWeaponLevel(weapon.Index);
        return level == 0 ? 1f : 1f + weapon.DamagePercentPerLevel * level;
    }
}
