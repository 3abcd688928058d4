#pragma warning disable CS0649 // [SerializeField] fields are set by the data loader
using Common.Configs;
using Valmor.Data;
using Valmor.Engine;
using Valmor.Utils;

namespace Valmor.Items;

/// <summary>
/// A weapon or a weapon skin. Skins carry their base weapon's index and its item id as
/// mainWeaponItemId; ownership and look-ups go by item id, levels and counters by index.
/// </summary>
public sealed class WeaponItem : _Item, IBought
{
    public WeaponTypeConfig? WeaponType;
    public int Slot;
    [SerializeField] private string thirdPersonTemplate = "";
    [SerializeField] private string pickupTemplate = "";
    [SerializeField] private string previewTemplate = "";
    public Price BoostPrice = new();
    public float StartPower = 100f;
    public float PowerPerLevel = 10f;
    [SerializeField] private int mainWeaponItemId;
    public float DamagePercentPerLevel;

    public SceneObject? ThirdPersonTemplate => Art.Template(thirdPersonTemplate);
    public SceneObject? PickupTemplate => Art.Template(pickupTemplate);
    public SceneObject? PreviewTemplate => Art.Template(previewTemplate);
    public string ThirdPersonTemplateName => thirdPersonTemplate;
    public string PickupTemplateName => pickupTemplate;
    public string PreviewTemplateName => previewTemplate;
    public int MainWeaponItemId => mainWeaponItemId;

    /// <summary>True for a base weapon, false for a skin of one.</summary>
    public bool IsBaseWeapon => mainWeaponItemId == GetId();

    public float Power => StartPower + PowerPerLevel * PlayerData.GetWeaponLevel(Index);

    // One key per kind: weapon ownership is read under the item id that purchases write.
    public void IsBoughtCheck() => IsBought = PlayerData.IsWeaponBought(GetId());

    public static WeaponItem? GetWeaponModelByIndex(int index) =>
        GameManager.Data.WeaponModels.FirstOrDefault(w => w != null && w.GetId() == index);

    /// <summary>The template of the skin chosen for the weapon's base weapon; the weapon's own without a choice.</summary>
    public SceneObject? GetActualWeaponSkin(WeaponItem weaponItem) => Art.Template(GetActualWeaponSkinName(weaponItem));

    public string GetActualWeaponSkinName(WeaponItem weaponItem)
    {
        int skinId = PlayerData.GetDefaultWeaponSkin(weaponItem.mainWeaponItemId);
        WeaponItem? skin = GetWeaponModelByIndex(skinId);
        return skin != null ? skin.thirdPersonTemplate : weaponItem.thirdPersonTemplate;
    }
}
