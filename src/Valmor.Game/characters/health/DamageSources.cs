namespace Valmor;

/// <summary>The kinds of attacker the damage rules tell apart.</summary>
public static class DamageSources
{
    /// <summary>The safe zone, explosive objects and damaging areas: they hit everything in reach at once.</summary>
    public static bool IsArea(_Actor? attacker) => attacker is GameZone or ExplosiveObject or DamagableZone;
}
