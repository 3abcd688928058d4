using Valmor.Engine;

namespace Valmor;

/// <summary>A marker the bots' templates may carry; it does nothing.</summary>
public sealed class CheckWeaponPickup : Behaviour
{
}
