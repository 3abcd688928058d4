using Valmor.Engine;

namespace Valmor;

/// <summary>
/// Where the HUD and the battle flow reach the local player character and its killer. The values stay
/// until the next battle overwrites them, so a player destroyed with its scene still reads as the player.
/// </summary>
public static class Spectator
{
    private static readonly RunValue<_Player?> s_player = new(null);
    private static readonly RunValue<_Actor?> s_attacker = new(null);
    private static readonly RunValue<Weapon?> s_weapon = new(null);

    public static _Player? Player { get => s_player.Value; set => s_player.Value = value; }
    public static _Actor? Attacker { get => s_attacker.Value; set => s_attacker.Value = value; }
    public static Weapon? CurrenWeapon { get => s_weapon.Value; set => s_weapon.Value = value; }

    /// <summary>The player when it exists and is not destroyed.</summary>
    public static _Player? LivePlayer => Player ? Player : null;
}
