using Common.Configs;
using Valmor.Data;
using Valmor.Items;

namespace Valmor;

/// <summary>
/// The battle counters the player's kills and death write, so objectives and the results see them in
/// the main battle and in the package stack alike: a kill of a character by the player (with its
/// weapon index and type), and the player's own death.
/// </summary>
public static class BattleCounters
{
    public static void CountDeath(_Character victim, _Actor? attacker)
    {
        if (attacker is _Player && !ReferenceEquals(attacker, victim))
        {
            // The held weapon's index and type, as the weapon objectives count them.
            _WeaponBehavior? holder = attacker.GetComponent<_WeaponBehavior>();
            Weapon? weapon = holder != null ? holder.Weapon : null;
            CountPlayerKill(weapon?.WeaponItem, weapon?.WeaponType.ToString());
        }
        if (victim is _Player) CountPlayerDeath();
    }

    /// <summary>A kill by the player; the weapon counters only when the weapon is known (its type key defaults to the item's type).</summary>
    public static void CountPlayerKill(WeaponItem? weapon, string? weaponTypeKey = null)
    {
        EventsConfig events = EventsHolderConfig.Instance;
        PlayerData.Inventory.UpdateConsumables(events.BattleEvent_Kill, 1);
        if (weapon == null) return;
        weaponTypeKey ??= weapon.WeaponType != null ? weapon.WeaponType.Uid : "";
        PlayerData.Inventory.UpdateConsumables(new[]
        {
            (events.BattleEvent_WeaponKill + "_" + weapon.Index.ToString(System.Globalization.CultureInfo.InvariantCulture), 1),
            (events.BattleEvent_WeaponTypeKill + "_" + weaponTypeKey, 1),
        });
    }

    public static void CountPlayerDeath() =>
        PlayerData.Inventory.UpdateConsumables(EventsHolderConfig.Instance.BattleEvent_Death, 1);
}
