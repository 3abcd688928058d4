using Valmor.Engine;

namespace Valmor;

/// <summary>
/// Where the HUD and the battle flow reach the local player character and its killer. The values stay
/// until the next battle overwrites them, so a player destroyed with its scene still reads as the player.
/// </summary>
public static class Spectator
{
    static Spectator() => Runtime.RegisterStaticReset(() =>
    {
        Player = null;
        Attacker = null;
    });

    public static _Player? Player { get; set; }
    public static _Actor? Attacker { get; set; }

    /// <summary>The player when it exists and is not destroyed.</summary>
    public static _Player? LivePlayer => Player ? Player : null;
}
