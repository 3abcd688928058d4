namespace Valmor;

/// <summary>The weapon state machine's states.</summary>
public enum WeaponState
{
    Idle = 0,
    Equip = 1,
    AimIdle = 2,
    Fire = 3,
    Reload = 4,
}

/// <summary>The three places a character keeps a weapon.</summary>
public enum WeaponSlot
{
    slot0 = 0,
    slot1 = 1,
    slot2 = 2,
}
