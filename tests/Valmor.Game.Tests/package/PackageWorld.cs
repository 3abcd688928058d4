using Valmor.Engine;
using Valmor.Engine.Package;
using Valmor.Items;
using Valmor.Teams;

namespace Valmor.Game.Tests.Package;

/// <summary>Package characters in a chosen game mode, and weapons for them.</summary>
internal static class PackageWorld
{
    /// <summary>Makes the mode current and restarts its team numbering, as a battle start does.</summary>
    public static GameMode Mode(string title)
    {
        GameMode mode = Resources.Load<GameMode>("GameModes/Mode_" + title)!;
        GameManager.Instance!.GameMode = mode;
        TeamManager.Reset();
        return mode;
    }

    /// <summary>A weapon item of the catalogue weapon, with a shootable weapon of that damage beside it.</summary>
    public static ItemExt Weapon(string typeName, float damage = 25f, WeaponItem? model = null, int uiSlot = 0, float spread = 2f)
    {
        var o = new SceneObject(typeName);
        o.SetActive(false);
        ItemExt item = o.AddComponent<ItemExt>();
        item.ItemType = ItemType.Create(typeName);
        item.UISlotID = uiSlot;
        item.weaponModel = model;
        ShootableWeapon gun = o.AddComponent<ShootableWeapon>();
        gun.DamageAmount = damage;
        gun.Spread = spread;
        return item;
    }

    public static ItemPickup Pickup(Engine.Package.Item item)
    {
        var o = new SceneObject("Pickup_" + item.Name);
        ItemPickup p = o.AddComponent<ItemPickup>();
        p.ItemPickupSet.Add(new Engine.Package.PickupEntry { Item = item, Count = 1 });
        return p;
    }

    /// <summary>Gives the character an item set for each weapon type, in order.</summary>
    public static void Sets(CharacterActor c, params ItemExt[] weapons)
    {
        foreach (ItemExt w in weapons) c.ItemSetManager!.Categories[0].ItemSets.Add(new ItemSet(w.ItemType));
    }
}
