/*
 * Exercises how characters pick up, hold and spend items: ammunition, shield kits, weapons and
 * rubies. Most tests stand a character on the ground, empty its pockets, drop a pickup template at
 * its feet and run frames so that the contact is noticed. CollectPickup with true plays the part
 * of an explicit request, which takes what contact alone refuses. The tests of spending and of
 * rebuilding the stacks work on a bare _Inventory with no character. The ruby wallet is reached
 * through static Money, so it is compared with its value before the pickup.
 */
using ItemData;
using Valmor.Engine;
using Valmor.Items;

namespace Valmor.Game.Tests.Characters.Inventory;

public sealed class InventoryTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Spawns a character ready for pickup tests. The ground comes first so the frames have
    /// something to stand it on, and the pockets are emptied last because initialisation, which
    /// those frames leave behind, hands out default ammunition that would upset the totals.
    /// </summary>
    private static T Stand<T>(GameTestRuntime t, string template) where T : _Character
    {
        CharacterWorld.Ground();
        T c = CharacterWorld.Spawn<T>(template);
        t.RunFor(0.2f, Dt);
        CharacterWorld.EmptyPockets(c);
        return c;
    }

    [Fact]
    public void AFreshCharacter_StartsWithAmmunitionForItsDefaultWeapon_AgainAtEachInitialisation()
    {
        using var t = new GameTestRuntime();
        CharacterWorld.Ground();
        _Player player = CharacterWorld.Spawn<_Player>(CharacterTemplates.Player);
        t.RunFor(0.2f, Dt);
        _Inventory inv = player.GetComponent<_Inventory>()!;
        int start = inv.GetTotalConsumableCount("ammo_HG");
        Assert.True(start > 0, "the default pistol has a reserve");
        // Spending the whole reserve first means the equal total below can come only from a
        // refill.
        inv.UseConsumable("ammo_HG", start);
        inv.InitializeInventory();
        Assert.Equal(start, inv.GetTotalConsumableCount("ammo_HG"));
    }

    private static PickupItem Drop(string name, Vector3 at)
    {
        SceneObject o = EngineObject.Instantiate(Templates.Get(LootTemplates.PickupPrefix + name)!, at, Quaternion.Identity);
        return o.GetComponent<PickupItem>()!;
    }

    /// <summary>
    /// Makes one AddItem call per count, in the order given, which is how the tests set up several
    /// stacks of the same consumable.
    /// </summary>
    private static void Hold(_Inventory inv, string consumable, params int[] counts)
    {
        _Item item = _Inventory.FindConsumable(consumable)!;
        foreach (int n in counts) inv.AddItem(new ItemTypeCount(item, n));
    }

    // Each case lays one pickup at the character's feet after giving it what it holds.
    [Theory]
    [InlineData("player", "Ammo_AR", 0, true, 60)]
    [InlineData("player", "Ammo_AR", 1, true, 80)]
    [InlineData("player", "Ammo_AR", 2, false, 40)]
    [InlineData("bot", "Kit_Shield", 0, true, 1)]
    [InlineData("bot", "Kit_Shield", 2, false, 40)]
    public void Consumable_IsTakenOnContact_WhileAtMostOneStackOfItIsHeld(string who, string pickup, int held, bool taken, int total)
    {
        using var t = new GameTestRuntime();
        _Character c = who == "player" ? Stand<_Player>(t, CharacterTemplates.Player) : Stand<_Bot>(t, CharacterTemplates.Bot);
        _Inventory inv = c.GetComponent<_Inventory>()!;
        PickupItem p = Drop(pickup, c.Position);
        string name = p.ItemTypeCount.GetName();
        // With one stack of 20 held, the 60 of Ammo_AR is taken and the total is 80. With two
        // stacks the total stays at 40 and the pickup stays on the ground.
        for (int i = 0; i < held; i++) Hold(inv, name, 20);
        t.RunFor(0.1f, Dt);

        Assert.Equal(taken, p.IsCollected);
        Assert.Equal(total, inv.GetTotalConsumableCount(name));
        // A refused pickup stays in the list of those within reach, which is what makes the later
        // request possible.
        Assert.Equal(taken ? 0 : 1, inv.FindedPickups.Count);
        if (taken) return;
        // Still in reach: the pickup list's request takes it all the same.
        inv.CollectPickup(p, true);
        Assert.True(p.IsCollected);
        // The request acts at once, without a frame, and passes over the stack limit: 40 held and
        // 60 picked up make 100.
        Assert.Equal(total + p.ItemTypeCount.count, inv.GetTotalConsumableCount(name));
    }

    [Fact]
    public void Pickup_IsGoneAfterItsSound_AndCannotBeTakenTwice()
    {
        using var t = new GameTestRuntime();
        _Player player = Stand<_Player>(t, CharacterTemplates.Player);
        // Near enough that either character may reach the pickup first, so the checks add both
        // inventories together instead of naming the taker.
        _Bot bot = CharacterWorld.Spawn<_Bot>(CharacterTemplates.Bot, new Vector3(0.3f, 0f, 0f));
        // This frame lets the bot initialise before its pockets are emptied; emptied earlier, it
        // could still receive its default ammunition afterwards.
        t.Step(Dt);
        CharacterWorld.EmptyPockets(bot);
        _Inventory inv = player.GetComponent<_Inventory>()!;
        PickupItem p = Drop("Ammo_HG", player.Position);
        t.RunFor(0.1f, Dt);
        int total = inv.GetTotalConsumableCount("ammo_HG") + bot.GetComponent<_Inventory>()!.GetTotalConsumableCount("ammo_HG");
        Assert.Equal(p.ItemTypeCount.count, total);
        // The visible part is hidden at once, while the object itself lives on until its sound has
        // played.
        Assert.False(p.VisibleContainer!.ActiveSelf);
        // A second request for a collected pickup must leave the combined total as it was.
        inv.CollectPickup(p, true);
        Assert.Equal(p.ItemTypeCount.count, inv.GetTotalConsumableCount("ammo_HG") + bot.GetComponent<_Inventory>()!.GetTotalConsumableCount("ammo_HG"));
        t.RunFor(p.PickupClip!.Length + 0.1f, Dt);
        Assert.False(p);
    }

    [Fact]
    public void Weapon_FillsAFreeSlot_ButForAnOccupiedSlotWaitsForARequest_ThenReplacesTheHeldOne()
    {
        using var t = new GameTestRuntime();
        _Player player = Stand<_Player>(t, CharacterTemplates.Player);
        _Inventory inv = player.GetComponent<_Inventory>()!;
        _WeaponBehavior holder = player.GetComponent<_WeaponBehavior>()!;
        // The default weapons are destroyed and the slots reset so that slot 0 is really free for
        // the rifle.
        holder.DestroyWeapons();
        holder.ResetWeaponSlots();

        PickupItem rifle = Drop("Weapon_VX4", player.Position);      // slot 0, free
        t.RunFor(0.1f, Dt);
        Assert.True(rifle.IsCollected);
        // Kept so that the old weapon's destruction can be checked after the exchange; a destroyed
        // object converts to false.
        Weapon first = holder.Weapons[0]!;
        Assert.Equal("VX4", ArmedWeapons.CodeOf(first.WeaponItem!));

        PickupItem other = Drop("Weapon_Hailstorm", player.Position); // slot 0, taken now
        t.RunFor(0.1f, Dt);
        Assert.False(other.IsCollected);
        Assert.Contains(other, inv.FindedPickups);
        inv.CollectPickup(other, true);
        t.Step(Dt);
        Assert.False(first);
        Assert.Equal("Hailstorm", ArmedWeapons.CodeOf(holder.Weapons[0]!.WeaponItem!));
    }

    [Fact]
    public void Reach_RaisesSetPickupOnce_WhileListed_AndNothingWhenPickupIsOff()
    {
        using var t = new GameTestRuntime();
        _Bot bot = Stand<_Bot>(t, CharacterTemplates.Bot);
        _Inventory inv = bot.GetComponent<_Inventory>()!;
        int set = 0;
        inv.OnSetPickup.AddListener(_ => set++);
        // Two stacks keep contact from taking the Ammo_SR, so it stays listed while it is moved
        // about.
        Hold(inv, "ammo_SR", 5, 5);
        PickupItem p = Drop("Ammo_SR", bot.Position);
        for (int i = 0; i < 3; i++)
        {
            // The offsets 0, 0.2 and 0.4 stay within reach, so the pickup never leaves the list
            // and OnSetPickup is not raised again.
            p.Transform.Position = bot.Position + new Vector3(0f, 0f, 0.2f * i);
            t.RunFor(0.1f, Dt);
        }
        Assert.Equal(1, set);
        Assert.Single(inv.FindedPickups);
        p.Transform.Position = bot.Position + new Vector3(30f, 0f, 0f);
        t.RunFor(0.1f, Dt);
        Assert.Empty(inv.FindedPickups);

        // The bot holds no ammo_HG, so contact would otherwise take this pickup; the flag has to
        // stop both the event and the taking.
        inv.canPickup = false;
        Drop("Ammo_HG", bot.Position);
        t.RunFor(0.1f, Dt);
        Assert.Equal(1, set);
        Assert.Equal(0, inv.GetTotalConsumableCount("ammo_HG"));
    }

    [Theory]
    [InlineData("player", 3)]
    [InlineData("bot", 0)]
    public void Ruby_PaysThePlayersWalletOnly(string who, int gain)
    {
        using var t = new GameTestRuntime();
        _Character c = who == "player" ? Stand<_Player>(t, CharacterTemplates.Player) : Stand<_Bot>(t, CharacterTemplates.Bot);
        int before = Money.GetRuby();
        PickupItem ruby = Drop("Ruby", c.Position);
        // Overwritten before any frame runs, so the player gains 3. A bot collects the ruby too,
        // but the wallet does not change.
        ruby.ItemTypeCount.count = 3;
        t.RunFor(0.1f, Dt);
        Assert.True(ruby.IsCollected);
        Assert.Equal(before + gain, Money.GetRuby());
    }

    [Fact]
    public void Ruby_LeftLying_IsGoneAfterTwentySeconds()
    {
        using var t = new GameTestRuntime();
        PickupItem ruby = Drop("Ruby", new Vector3(50f, 0f, 0f));
        // Nobody stands near, so time alone can remove it: 19.9 s is just short of the limit and
        // the next 0.2 s crosses it.
        t.RunFor(19.9f, 0.1f);
        Assert.True(ruby);
        t.RunFor(0.2f, 0.1f);
        Assert.False(ruby);
    }

    [Theory]
    [InlineData(new[] { 10, 30 }, 25, 25, new[] { 15 })]
    [InlineData(new int[0], 5, 0, new int[0])]
    [InlineData(new[] { 10 }, 25, 10, new int[0])]
    [InlineData(new[] { 4, 4 }, 4, 4, new[] { 4 })]
    public void UseConsumable_DrainsStacksInOrder_AndDropsEmptiedOnes(int[] stacks, int ask, int taken, int[] left)
    {
        using var t = new GameTestRuntime();
        var inv = new SceneObject("Bag").AddComponent<_Inventory>();
        Hold(inv, "ammo_AR", stacks);
        // A second kind of ammunition shows that spending one consumable leaves the others alone.
        Hold(inv, "ammo_HG", 7);
        int events = 0;
        inv.OnUpdateConsumables.AddListener((_, _) => events++);

        Assert.Equal(taken, inv.UseConsumable("ammo_AR", ask));
        // Spending raises no OnUpdateConsumables; the caller learns the amount from the return
        // value.
        Assert.Equal(0, events);
        // Asking 25 of stacks 10 and 30 empties the first and takes 15 from the second, leaving
        // one stack of 15. Asking 25 of a single 10 yields only 10.
        Assert.Equal(left, inv.Inventory.Where(s => s.GetName() == "ammo_AR").Select(s => s.count).ToArray());
        Assert.Equal(7, inv.GetTotalConsumableCount("ammo_HG"));
    }

    [Fact]
    public void Initialisation_RebuildsTheStacksFromTheDefaults_AndReportsEachTotal()
    {
        using var t = new GameTestRuntime();
        var inv = new SceneObject("Bag").AddComponent<_Inventory>();
        inv.defaultPickups.Add(Templates.Get(LootTemplates.PickupPrefix + "Ammo_HG")!.GetComponent<PickupItem>()!);
        var reported = new List<(string, int)>();
        inv.OnUpdateConsumables.AddListener((n, c) => reported.Add((n, c)));
        // This stack is not among the defaults, so the rebuild must drop it and report nothing for
        // it.
        Hold(inv, "ammo_SR", 9);
        inv.InitializeInventory();
        inv.UseConsumable("ammo_HG", 5);
        inv.InitializeInventory();

        // Single fails unless exactly one stack is left, so it also proves that the second
        // initialisation replaced the stack and did not add another.
        int full = inv.Inventory.Single().count;
        Assert.Equal("ammo_HG", inv.Inventory.Single().GetName());
        Assert.Equal(new[] { ("ammo_HG", full), ("ammo_HG", full) }, reported);
    }
}
