using Valmor.Engine.Rendering;
using PackageItem = Valmor.Engine.Package.Item;

namespace Valmor.Items;

/// <summary>A package item with the game's item data: its rarity, its catalogue weapon and its side icon.</summary>
public sealed class ItemExt : PackageItem
{
    public float usageDistance = 65f;
    public ItemRarity? itemRarity;
    public WeaponItem? weaponModel;
    public Sprite? sideIcon;

    public float UsageDistance => usageDistance;
    public ItemRarity? ItemRarity => itemRarity;
    public WeaponItem? WeaponModel => weaponModel;
    public Sprite? SideIcon => sideIcon;
}
