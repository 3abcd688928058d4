/*
 * Builds the characters, weapon templates and pickups that the package tests share.
 * PackageCharacter puts a full set of components on one object and exposes them as fields, so that
 * tests can act on each directly. Templates makes an inactive weapon item, and a pickup that
 * refers to such an item with a count. All of them create scene objects, so the tests start a
 * TestRuntime first.
 */
using Valmor.Engine.Physics;

namespace Valmor.Engine.Package.Tests;

/// <summary>A package character: motor with the usual abilities, attributes, health, inventory and item sets.</summary>
internal sealed class PackageCharacter
{
    public readonly SceneObject Root;
    public readonly CharacterMotor Motor;
    public readonly CharacterHealth Health;
    public readonly Inventory Inventory;
    public readonly ItemSetManager Sets;
    public readonly SpeedChange Sprint = new();
    public readonly HeightChange Crouch = new();
    public readonly Ragdoll Ragdoll = new();
    /// <summary>
    /// The timed equip test picks its frame times around this half second.
    /// </summary>
    public readonly EquipUnequip Equip = new() { EquipDuration = 0.5f };

    public PackageCharacter(string name = "character", params ItemType[] setTypes)
    {
        Root = new SceneObject(name);
        // The object stays inactive until its components, item sets and abilities are all in
        // place, so that it first becomes active as a complete character.
        Root.SetActive(false);
        Root.AddComponent<AttributeManager>();
        Health = Root.AddComponent<CharacterHealth>();
        Inventory = Root.AddComponent<Inventory>();
        Sets = Root.AddComponent<ItemSetManager>();
        // One set for each type, in the order given, so a type's position in the arguments is also
        // its set index.
        foreach (ItemType t in setTypes) Sets.Categories[0].ItemSets.Add(new ItemSet(t));
        Motor = Root.AddComponent<CharacterMotor>();
        Motor.Abilities.AddRange(new Ability[] { Sprint, Crouch, Ragdoll, Equip });
        Root.SetActive(true);
    }

    public CharacterAttribute HealthAttribute => Root.GetComponent<AttributeManager>()!.GetAttribute("Health")!;
}

internal static class Templates
{
    /// <summary>A weapon item template: an item with a shootable weapon beside it.</summary>
    public static Item Weapon(ItemType type, float damage = 25f, float spread = 2f, int slot = 0)
    {
        var o = new SceneObject(type.Name);
        // Switched off so that the template itself takes no part in the scene.
        o.SetActive(false);
        var item = o.AddComponent<Item>();
        item.ItemType = type;
        item.SlotID = slot;
        var gun = o.AddComponent<ShootableWeapon>();
        gun.DamageAmount = damage;
        gun.Spread = spread;
        return item;
    }

    public static ItemPickup Pickup(Item item, int count = 1)
    {
        var o = new SceneObject("pickup " + item.Name);
        o.AddComponent<SphereCollider>().IsTrigger = true;
        var p = o.AddComponent<ItemPickup>();
        p.ItemPickupSet.Add(new PickupEntry { Item = item, Count = count });
        return p;
    }
}
