using Valmor.Engine;

namespace Valmor;

/// <summary>Where a weapon of one slot is held, and the bone that place follows.</summary>
[Serializable]
public sealed class WeaponSlotsSetup
{
    public Transform? weaponSlot;
    public Transform? boneParent;
}
