/*
 * Tests the list of pickups in the player's reach, using the panel from the fully built battle
 * HUD. Fixture sets up the world, drops pickups and reads the rows; each test moves, taps or
 * collects pickups, runs the clock briefly and compares the rows with what is still in reach. The
 * player has to start with full stacks, since rounds taken on contact would never show up as rows.
 */
using ItemData;
using Valmor.Engine;
using Valmor.Engine.UI;
using Valmor.Game.Tests.Characters;
using Valmor.Items;
using Valmor.UI;

namespace Valmor.Game.Tests.Battle.Hud;

public sealed class PickupListTests
{
    private const float Dt = 1f / 60f;

    // The battle HUD's own pickup list beside a player who already holds two stacks of sniper rounds,
    // so the rounds lying about wait in reach instead of being taken on contact.
    private sealed class Fixture
    {
        public readonly GameTestRuntime T;
        public readonly _Player Player;
        public readonly _Inventory Inventory;
        public readonly UIPickupPanel Panel;

        public Fixture(GameTestRuntime t)
        {
            T = t;
            CharacterWorld.Ground();
            Player = CharacterWorld.Spawn<_Player>(CharacterTemplates.Player);
            BattleHudBuilder.Build();
            t.RunFor(0.2f, Dt);
            // The pockets are emptied after the settling run and before the rounds go in, so the
            // inventory starts from a known state whatever the player spawned with.
            CharacterWorld.EmptyPockets(Player);
            Inventory = Player.GetComponent<_Inventory>()!;
            _Item rounds = _Inventory.FindConsumable("ammo_SR")!;
            Inventory.AddItem(new ItemTypeCount(rounds, 5));
            Inventory.AddItem(new ItemTypeCount(rounds, 5));
            Panel = EngineObject.FindObjectOfType<UIPickupPanel>(true)!;
        }

        public PickupItem Drop(string name, Vector3 at, int count)
        {
            SceneObject o = EngineObject.Instantiate(Templates.Get(LootTemplates.PickupPrefix + name)!, at, Quaternion.Identity);
            PickupItem p = o.GetComponent<PickupItem>()!;
            // The template's own count is replaced before the caller steps the clock, so a row
            // made in that step already shows the new number, 30 as "x30".
            p.ItemTypeCount.count = count;
            return p;
        }

        /// <summary>
        /// Inactive rows count as well, so a row that was merely hidden but left under the content
        /// would fail the tests. Each read searches the tree afresh.
        /// </summary>
        public UIPickupItem[] Rows => Panel.scrollRect!.Content!.SceneObject.GetComponentsInChildren<UIPickupItem>(true);

        /// <summary>
        /// Asks for the whole chain of parents, so the panel also counts as hidden when something
        /// above the container is switched off.
        /// </summary>
        public bool Shown => Panel.container!.ActiveInHierarchy;

        /// <summary>
        /// The default 0.1 s is about six steps, which gives the panel time to notice a move or a
        /// drop.
        /// </summary>
        public void Run(float seconds = 0.1f) => T.RunFor(seconds, Dt);
    }

    [Fact]
    public void Reach_AddsARowPerPickup_RemovesOnlyTheOneThatLeaves_AndHidesWhenNoneIsLeft()
    {
        using var t = new GameTestRuntime();
        var f = new Fixture(t);
        Assert.False(f.Shown);
        Assert.Empty(f.Rows);

        PickupItem a = f.Drop("Ammo_SR", f.Player.Position, 30);
        PickupItem b = f.Drop("Ammo_SR", f.Player.Position + new Vector3(0.2f, 0f, 0f), 12);
        f.Run();
        Assert.True(f.Shown);
        UIPickupItem[] rows = f.Rows;
        Assert.Equal(2, rows.Length);
        // The rows are looked up by their pickup and not by index, since two drops that come into
        // reach together have no promised order.
        Assert.Contains(rows, r => r.Pickup == a && r.pickupCount!.Value == "x30");
        Assert.Contains(rows, r => r.Pickup == b && r.pickupCount!.Value == "x12");
        Assert.All(rows, r => Assert.Equal(a.ItemTypeCount.Item!.ItemName, r.pickupName!.Value));
        Assert.All(rows, r => Assert.Same(a.ItemTypeCount.Item!.ItemRarity!.SlotBackgroundSprite, r.pickupRare!.Sprite));

        // Moving a pickup 40 units off takes it out of reach while it still exists, so its row
        // must go because of distance alone.
        a.Transform.Position = f.Player.Position + new Vector3(40f, 0f, 0f);
        f.Run();
        Assert.Equal(new[] { b }, f.Rows.Select(r => r.Pickup).ToArray());
        Assert.True(f.Shown);

        b.Transform.Position = f.Player.Position + new Vector3(0f, 0f, 40f);
        f.Run();
        Assert.Empty(f.Rows);
        Assert.False(f.Shown);
    }

    [Fact]
    public void TappingARow_TakesItsPickupOnce_AndCloseClearsTheList()
    {
        using var t = new GameTestRuntime();
        var f = new Fixture(t);
        PickupItem a = f.Drop("Ammo_SR", f.Player.Position, 30);
        f.Drop("Ammo_SR", f.Player.Position, 12);
        f.Run();
        // The total is read before the tap, so the check needs only the difference of 30 and not
        // the rounds already held.
        int before = f.Inventory.GetTotalConsumableCount("ammo_SR");

        UIPickupItem row = f.Rows.Single(r => r.Pickup == a);
        Button button = row.GetComponent<Button>()!;
        button.OnClick.Invoke();
        // The second tap comes with no step in between, while the row may still be there; it must
        // not add another 30.
        button.OnClick.Invoke();
        f.Run();
        Assert.True(a.IsCollected);
        Assert.Equal(before + 30, f.Inventory.GetTotalConsumableCount("ammo_SR"));
        Assert.Equal(new[] { "x12" }, f.Rows.Select(r => r.pickupCount!.Value));

        f.Panel.closeBtn!.OnClick.Invoke();
        // No time is run after the close button, so the panel has to hide and drop its rows within
        // the click itself.
        Assert.False(f.Shown);
        Assert.Empty(f.Rows);
    }

    [Fact]
    public void APickupTakenBySomeoneElse_LosesItsRow_AndABotsReachShowsNothing()
    {
        using var t = new GameTestRuntime();
        var f = new Fixture(t);
        PickupItem a = f.Drop("Ammo_SR", f.Player.Position, 30);
        PickupItem b = f.Drop("Ammo_SR", f.Player.Position, 12);
        f.Run();

        // The bot stands 20 units away, so the pickup is handed to it directly. The player never
        // moves, which leaves the collecting as the only reason for the row to go.
        _Bot bot = CharacterWorld.Spawn<_Bot>(CharacterTemplates.Bot, new Vector3(20f, 0f, 0f));
        f.Run();
        bot.GetComponent<_Inventory>()!.CollectPickup(a, true);
        f.Run();
        Assert.Equal(new[] { b }, f.Rows.Select(r => r.Pickup).ToArray());

        // This drop lies in the bot's reach and not the player's, so the list must stay as it was.
        f.Drop("Ammo_HG", bot.Position, 7);
        f.Run();
        Assert.Equal(new[] { b }, f.Rows.Select(r => r.Pickup).ToArray());
    }
}
