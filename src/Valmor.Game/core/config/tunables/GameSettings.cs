/*
 * Keeps two play options that other code may set; pickup on entry starts enabled and the delay
 * starts at 0.
 */
using Valmor.Engine;

namespace Valmor.Data;

public sealed class GameSettings : ConfigAsset
{
    public bool PickupWeaponsOnEntry { get; set; } = true;
    public float EnemyDropDestroyDelay { get; set; }
}
