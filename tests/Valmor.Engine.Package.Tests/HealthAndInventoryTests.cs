/*
 * Checks damage and death, picking up and equipping items, and the two monitors that show a
 * character's state. Most tests write package events into a log or read the inventory after a
 * pickup, so both the order of events and the final state count. Characters and item templates
 * come from PackageCharacter and Templates, and a TestRuntime must exist before them. Timed
 * equipping needs frames to run, while immediate pickups and damage take effect within the call.
 */
using Valmor.Engine.Physics;
using Valmor.Engine.Tests;

namespace Valmor.Engine.Package.Tests;

public sealed class HealthAndInventoryTests
{
    /// <summary>A health whose hook refuses damage from one attacker.</summary>
    private sealed class GuardedHealth : Health
    {
        public SceneObject? Friend;

        public override void Damage(float amount, Vector3 position, Vector3 direction, float forceMagnitude, SceneObject? attacker, Collider? hitCollider)
        {
            // Returning before the base call means that neither the health nor the damage event
            // sees the hit. The null test lets damage without an attacker through even while
            // Friend is unset, when both references would be null and so equal.
            if (attacker != null && ReferenceEquals(attacker, Friend)) return;
            base.Damage(amount, position, direction, forceMagnitude, attacker, hitCollider);
        }
    }

    [Fact]
    public void Damage_RaisesTheHitThenOneDeath_AndTheHookCanRefuse()
    {
        using var t = new TestRuntime();
        var o = new SceneObject("crate");
        o.AddComponent<AttributeManager>();
        var health = o.AddComponent<GuardedHealth>();
        var friend = new SceneObject("friend");
        var foe = new SceneObject("foe");
        health.Friend = friend;
        var log = new List<string>();
        // The force handed to listeners is the direction scaled by the magnitude, so Forward with
        // 2 logs a Z of 2.
        PackageEvents.RegisterEvent<float, Vector3, Vector3, SceneObject?, Collider?>(o, EventNames.OnHealthDamage,
            (amount, _, force, attacker, _) => log.Add($"hit {amount} by {attacker} force {force.Z}"));
        PackageEvents.RegisterEvent<Vector3, Vector3, SceneObject?>(o, EventNames.OnDeath, (_, _, attacker) => log.Add($"death by {attacker}"));

        // Four hits give three log lines: the friend's is refused, the first 30 from the foe
        // leaves some health, the 80 uses up the rest and kills, and the last 10 finds the crate
        // dead and raises nothing.
        health.Damage(30f, Vector3.Zero, Vector3.Forward, 2f, friend, null);
        health.Damage(30f, Vector3.Zero, Vector3.Forward, 2f, foe, null);
        health.Damage(80f, Vector3.Zero, Vector3.Forward, 0f, foe, null);
        health.Damage(10f, Vector3.Zero, Vector3.Forward, 0f, foe, null);

        Assert.Equal(new[] { "hit 30 by foe force 2", "hit 80 by foe force 0", "death by foe" }, log);
        Assert.False(health.IsAlive());
        Assert.Equal(0f, health.HealthValue);
    }

    [Fact]
    public void ForcedImmediatePickup_EquipsTheItemsSet_AndLaterPickupsOnlyCount()
    {
        using var t = new TestRuntime();
        ItemType rifle = ItemType.Create("Rifle", capacity: 3);
        ItemType pistol = ItemType.Create("Pistol");
        // The order of the types sets the set indexes: pistol is set 0 and rifle set 1, which the
        // check of the active set relies on.
        var c = new PackageCharacter("player", pistol, rifle);
        var log = new List<string>();
        PackageEvents.RegisterEvent<Item, int, bool, bool>(c.Root, EventNames.OnInventoryPickupItem, (i, n, _, _) => log.Add($"pickup {i.Name} {n}"));
        PackageEvents.RegisterEvent<Item, int>(c.Root, EventNames.OnInventoryEquipItem, (i, s) => log.Add($"equip {i.Name} {s}"));
        PackageEvents.RegisterEvent<Item, int>(c.Root, EventNames.OnInventoryUnequipItem, (i, s) => log.Add($"unequip {i.Name} {s}"));

        Item rifleTemplate = Templates.Weapon(rifle);
        Assert.True(Templates.Pickup(rifleTemplate).DoItemPickup(c.Inventory, -1, immediatePickup: true, forceEquip: true));
        // Kept from before the pistol arrives, to show later that unequipping only deactivates
        // this same item and leaves it in the inventory.
        Item held = c.Inventory.GetActiveItem(0)!;
        // One rifle is held and the capacity is 3, so of these 5 only 2 are taken and the event
        // reports 2.
        Templates.Pickup(rifleTemplate, 5).DoItemPickup(c.Inventory, -1, true, false);
        Templates.Pickup(Templates.Weapon(pistol)).DoItemPickup(c.Inventory, -1, true, true);

        Assert.Equal(new[] { "pickup Rifle 1", "equip Rifle 0", "pickup Rifle 2", "pickup Pistol 1", "unequip Rifle 0", "equip Pistol 0" }, log);
        Assert.Equal(3, c.Inventory.GetItemTypeCount(rifle));
        Assert.False(held.SceneObject.ActiveSelf);
        Assert.Equal(0, c.Sets.ActiveItemSetIndex(0));
        Assert.Same(held, c.Inventory.GetItem(rifle));
    }

    [Fact]
    public void TimedEquip_IsBusyUntilItsDuration_ThenEquips()
    {
        using var t = new TestRuntime();
        ItemType rifle = ItemType.Create("Rifle");
        var c = new PackageCharacter("player", rifle);
        // Picked up without forceEquip, the rifle stays unequipped, which leaves set 0 for the
        // timed equip below.
        Templates.Pickup(Templates.Weapon(rifle)).DoItemPickup(c.Inventory, -1, true, false);

        Assert.True(c.Equip.StartEquipUnequip(0));
        // Two steps of 0.125 s reach half of the fixture's 0.5 s EquipDuration, so the ability is
        // busy and no item is active yet. The next run goes to 0.75 s, past the end.
        t.RunFor(0.25f, 0.125f);
        Assert.True(c.Equip.IsActive);
        Assert.Null(c.Inventory.GetActiveItem(0));
        t.RunFor(0.5f, 0.125f);

        Assert.False(c.Equip.IsActive);
        Assert.Equal("Rifle", c.Inventory.GetActiveItem(0)!.Name);
        // Both refusals return false: set 0 is already equipped, and index 7 lies beyond the only
        // set.
        Assert.False(c.Equip.StartEquipUnequip(0));
        Assert.False(c.Equip.StartEquipUnequip(7));
    }

    [Fact]
    public void Monitors_FollowTheCharacterTheyAreGiven()
    {
        using var t = new TestRuntime();
        ItemType rifle = ItemType.Create("Rifle");
        var c = new PackageCharacter("player", rifle);
        var hud = new SceneObject("hud");
        var bar = hud.AddComponent<AttributeMonitor>();
        var slot = hud.AddComponent<ItemMonitor>();
        bar.Character = c.Root;
        slot.Character = c.Root;

        c.Health.Damage(25f);
        Templates.Pickup(Templates.Weapon(rifle), 4).DoItemPickup(c.Inventory, -1, true, true);
        c.Inventory.UseItem(rifle, 1);

        Assert.Equal(0.75f, bar.Fraction, 3);
        Assert.Equal("Rifle", slot.Item!.Name);
        Assert.Equal(3, slot.Count);

        // Clearing the character drops the bar to 0, and the next hit must not reach it: a bar
        // still listening would show 0.5.
        bar.Character = null;
        c.Health.Damage(25f);
        Assert.Equal(0f, bar.Fraction);
    }
}
