/*
 * Keeps one HUD slot in step with the weapon whose WeaponSlot matches its own. An equip event goes
 * through UpdateWeaponSlot, which stores the weapon in usedWeapon; shots and ammunition changes go
 * through UpdateWeaponAmmoSlot, which accepts only that stored weapon. The start of the lobby or
 * of the battle blanks the slot and draws the stored weapon again.
 */
using Valmor.Engine;
using Valmor.Engine.UI;
using Valmor.Items;

namespace Valmor.UI;

/// <summary>One weapon slot of the battle HUD: the name, side icon and ammunition of the player's weapon in that slot.</summary>
public sealed class UIBattleWeaponSlot : Behaviour
{
    private static readonly RuntimeSlot<GameEvent<Weapon>> s_onInit = new(static _ => new());

    public WeaponSlot weaponSlot;
    public Text? weaponName;
    public Text? loadedAmmo, totalAmmo;
    public Image? weaponIcon, weaponRare;
    public SceneObject? ammoGroup;
    [NonSerialized] private Weapon? usedWeapon;

    /// <summary>Raised by the player's weapon holder on every equip; nothing here listens.</summary>
    public static GameEvent<Weapon> OnInit => s_onInit.Current;

    public Weapon? UsedWeapon => usedWeapon;

    // Each enable listens again; the updates are idempotent. Disabling removes them so they do not pile up.
    protected override void OnEnable()
    {
        GameBehavior.OnBattleLobbyStart.AddListener(Init);
        GameBehavior.OnBattleStart.AddListener(Init);
        Weapon.OnShoot.AddListener(UpdateWeaponAmmoSlot);
        Weapon.OnUpdateAmmo.AddListener(UpdateWeaponAmmoSlot);
        _WeaponBehavior.OnEquipWeapon.AddListener(UpdateWeaponSlot);
    }

    protected override void OnDisable()
    {
        GameBehavior.OnBattleLobbyStart.RemoveListener(Init);
        GameBehavior.OnBattleStart.RemoveListener(Init);
        Weapon.OnShoot.RemoveListener(UpdateWeaponAmmoSlot);
        Weapon.OnUpdateAmmo.RemoveListener(UpdateWeaponAmmoSlot);
        _WeaponBehavior.OnEquipWeapon.RemoveListener(UpdateWeaponSlot);
    }

    /// <summary>
    /// ResetSlot clears the visuals but not usedWeapon, so a weapon equipped before the battle
    /// starts is drawn again here; with none stored the slot stays blank.
    /// </summary>
    public void Init()
    {
        ResetSlot();
        UpdateWeaponSlot(usedWeapon);
    }

    public void ResetSlot()
    {
        if (ammoGroup) ammoGroup!.SetActive(false);
        if (weaponName) weaponName!.Value = "";
        if (weaponIcon) weaponIcon!.Enabled = false;
        ItemRarity[] rarities = GameManager.Data.Rarities;
        if (weaponRare && rarities.Length > 0) weaponRare!.Sprite = rarities[0].SlotBackgroundSprite;
    }

    /// <summary>
    /// Each slot hears every equip, so a weapon meant for another slot is dropped here. This fills
    /// in name and icon and shows the ammunition group; the numbers themselves are written only by
    /// UpdateWeaponAmmoSlot.
    /// </summary>
    public void UpdateWeaponSlot(Weapon? weapon)
    {
        if (!weapon || weapon!.WeaponSlot != weaponSlot) return;
        usedWeapon = weapon;
        if (ammoGroup) ammoGroup!.SetActive(true);
        if (weaponName) weaponName!.Value = weapon.WeaponItem?.ItemName ?? "";
        if (weaponIcon)
        {
            weaponIcon!.Enabled = true;
            weaponIcon.Sprite = weapon.WeaponItem?.ItemSpriteSide;
        }
    }

    /// <summary>
    /// The events are static and not tied to one weapon, so the same instance is required, not just
    /// the same kind, and the actor must be a _Player.
    /// </summary>
    public void UpdateWeaponAmmoSlot(Weapon weapon, _Actor actor)
    {
        if (!weapon || !ReferenceEquals(weapon, usedWeapon) || actor is not _Player) return;
        if (loadedAmmo) loadedAmmo!.Value = HudText.Number(weapon.AmmoCount);
        if (totalAmmo) totalAmmo!.Value = HudText.Number(weapon.AmmoCountTotal);
    }
}
