using Common.Configs;
using Valmor.Data;

namespace Valmor;

/// <summary>
/// The battle counters the player's kills and death write, so objectives and the results see them in
/// the main battle: a kill of a character by the player (with its weapon index and type), and the player's own death.
/// </summary>
public static class BattleCounters
{
    public static void CountDeath(_Character victim, _Actor? attacker)
    {
        EventsConfig events = EventsHolderConfig.Instance;
        if (attacker is _Player && !ReferenceEquals(attacker, victim))
        {
            PlayerData.Inventory.UpdateConsumables(events.BattleEvent_Kill, 1);
            // The held weapon's index and type, as the weapon objectives count them.
            _WeaponBehavior? holder = attacker.GetComponent<_WeaponBehavior>();
            Weapon? weapon = holder != null ? holder.Weapon : null;
            if (weapon != null && weapon.WeaponItem != null)
                PlayerData.Inventory.UpdateConsumables(new[]
                {
                    (events.BattleEvent_WeaponKill + "_" + weapon.WeaponItem.Index.ToString(System.Globalization.CultureInfo.InvariantCulture), 1),
                    (events.BattleEvent_WeaponTypeKill + "_" + weapon.WeaponType, 1),
                });
        }
        if (victim is _Player)
            PlayerData.Inventory.UpdateConsumables(events.BattleEvent_Death, 1);
    }
}
