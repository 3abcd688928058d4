/*
 * Kinds for the Item identity record, separate from _Item.ItemTypeS.
 */
namespace ItemData;

public enum ItemType : byte
{
    Character = 0,
    Weapon = 1,
    Ammo = 2,
}
