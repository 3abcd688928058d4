namespace Valmor;

/// <summary>What a character's controls ask of its weapons this frame; the controls write it, the holder reads it.</summary>
public sealed class WeaponInput
{
    public bool isShoot;
    public bool isAim;
    public bool isSwitchWeapon;
    public int selectedWeapon;
    public bool isCrouch;
    public bool isSprinting;
}
