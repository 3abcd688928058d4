namespace Valmor;

/// <summary>The kinds of weapon: melee, handgun, assault rifle, shotgun, sniper rifle.</summary>
public enum WeaponType
{
    ME = 0,
    HG = 1,
    AR = 2,
    SG = 3,
    SR = 4,
}
