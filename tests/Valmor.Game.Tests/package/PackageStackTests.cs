/*
 * Runs package characters through whole chains of effects: spawning, skins, kills, damage
 * filtering and weapon pickups. Every test starts a fresh GameTestRuntime, sets the mode and then
 * creates the player, followed by any bots, since team numbers are handed out in creation order.
 * Tests that arm a character add its item sets before the pickup. Results are read from the
 * characters, from listeners that record events, and from the saved battle counters.
 */
using Common.Configs;
using Valmor.Data;
using Valmor.Engine;
using Valmor.Engine.Package;

namespace Valmor.Game.Tests.Package;

public sealed class PackageStackTests
{
    /// <summary>
    /// Builds a new dictionary on each call, so a snapshot taken earlier doesn't show later events.
    /// A counter that was never written has no key, and a repeated uid would throw.
    /// </summary>
    private static Dictionary<string, int> Counters() => PlayerData.Inventory.GetConsumables().ToDictionary(c => c.Uid, c => c.Count);

    [Fact]
    public void Player_TakesTheLevelsHealth_AndSprintsAgainWhenItStandsUp()
    {
        using var t = new GameTestRuntime();
        PackageWorld.Mode("Solo");
        var initialized = new List<Player>();
        // The listener has to be in place before the player is created, or the announcement could
        // be missed; the assertion below also proves it comes once.
        Player.OnPlayerInitialized.AddListener(initialized.Add);
        Player player = PackageActors.CreatePlayer(Vector3.Zero);
        t.Step();
        CharacterMotor motor = player.CharacterLocomotion!;
        HeightChange crouch = motor.GetAbility<HeightChange>()!;

        Assert.Equal(GameManager.Data.PlayerLevelSettings.CurrentData.playerHealth, player.HealthAttribute!.MaxValue);
        Assert.Equal(new[] { player }, initialized);
        Assert.True(player.SpeedChangeAbility!.IsActive);
        // Crouching must stop the speed change, and ending the crouch must start it again with no
        // further call.
        motor.TryStartAbility(crouch);
        Assert.False(player.SpeedChangeAbility.IsActive);
        motor.TryStopAbility(crouch);
        Assert.True(player.SpeedChangeAbility.IsActive);
    }

    [Fact]
    public void EachCharacter_WearsOneSkin_TheSavedOneForThePlayer_ElseTheFirst()
    {
        using var t = new GameTestRuntime();
        PackageWorld.Mode("Solo");
        int savedSkin = SaveManager.SavedSkinID;
        Player saved = PackageActors.CreatePlayer(Vector3.Zero);
        // Passing true includes switched-off meshes, so this lists the skins the character
        // carries, not just the one it wears.
        int[] carried = saved.GetComponentsInChildren<ActorSkinMesh>(true).Select(m => (int)m.Skin!.Index).ToArray();
        // Saves a skin that no mesh on the character has, which forces the fallback to the first
        // carried skin. First throws if the character carries every skin in the data.
        SaveManager.SavedSkinID = GameManager.Data.Skins.First(s => !carried.Contains(s.Index)).Index;
        Player unknown = PackageActors.CreatePlayer(Vector3.One);
        Enemy bot = PackageActors.CreateEnemy(Vector3.One * 2f);

        foreach (CharacterActor c in new CharacterActor[] { saved, unknown, bot })
        {
            ActorSkinMesh worn = Assert.Single(c.GetComponentsInChildren<ActorSkinMesh>());
            Assert.Same(c.Skin, worn.Skin);
        }
        Assert.Equal(savedSkin, saved.Skin!.Index);
        Assert.Equal(carried[0], unknown.Skin!.Index);
    }

    [Fact]
    public void PlayersKill_WritesTheCounters_AndTheBotDropsGoesLimpAndSwitchesOff()
    {
        using var t = new GameTestRuntime();
        // The bare bot's pistol gets no DropPrefab, so its death logs this error; it must be
        // declared before the kill.
        t.ExpectError("has no drop prefab");
        PackageWorld.Mode("Solo");
        Items.WeaponItem model = GameManager.Data.WeaponModels[0];
        Player player = PackageActors.CreatePlayer(Vector3.Zero);
        Items.ItemExt gun = PackageWorld.Weapon("Rifle", model: model);
        PackageWorld.Sets(player, gun);
        PackageWorld.Pickup(gun).DoItemPickup(player.Inventory!, -1, true, true);
        Enemy dropper = PackageActors.CreateEnemy(new Vector3(5f, 0f, 0f));
        Enemy bare = PackageActors.CreateEnemy(new Vector3(-5f, 0f, 0f));
        SceneObject drop = PackageWorld.Pickup(PackageWorld.Weapon("Pistol")).SceneObject;
        // The new name lets the search below match the spawned copy, whose name goes on with a
        // bracket, and not this template.
        drop.Name = "RifleDrop";
        Items.ItemExt botGun = PackageWorld.Weapon("Pistol");
        botGun.DropPrefab = drop;
        foreach (var (bot, weapon) in new[] { (dropper, botGun), (bare, PackageWorld.Weapon("Pistol")) })
        {
            PackageWorld.Sets(bot, weapon);
            PackageWorld.Pickup(weapon).DoItemPickup(bot.Inventory!, -1, true, true);
        }
        var killers = new List<Actor?>();
        dropper.OnDeath.AddListener(killers.Add);
        t.Step();

        dropper.Health!.Damage(1000f, Vector3.Zero, Vector3.Forward, 0f, player.SceneObject, null);
        // With no attacker, this death must not count for the player, so the kill counter stays at
        // 1.
        bare.Health!.Damage(1000f, Vector3.Zero, Vector3.Forward, 0f, null, null);

        EventsConfig events = EventsHolderConfig.Instance;
        Dictionary<string, int> counters = Counters();
        Assert.Equal(1, counters[events.BattleEvent_Kill]);
        // The weapon keys end in the index and type uid of the model given to the player's gun;
        // the Damage call itself names only the attacker.
        Assert.Equal(1, counters[events.BattleEvent_WeaponKill + "_" + model.Index]);
        Assert.Equal(1, counters[events.BattleEvent_WeaponTypeKill + "_" + model.WeaponType!.Uid]);
        Assert.False(counters.ContainsKey(events.BattleEvent_Death));
        Assert.Equal(new Actor?[] { player }, killers);
        SceneObject dropped = EngineObject.FindObjectsOfType<ItemPickup>().Single(o => o.Name.StartsWith("RifleDrop(", StringComparison.Ordinal)).SceneObject;
        // The dropper stood at x = 5, so its weapon must land within one unit of it.
        Assert.InRange(dropped.Transform.Position.X, 4f, 6f);
        Assert.True(dropper.CharacterLocomotion!.GetAbility<Ragdoll>()!.IsActive);
        // The body is still there after 4.9 s and gone by 5.2 s, so the switch-off must fall
        // between the two.
        t.RunFor(4.9f, 0.1f);
        Assert.True(dropper.SceneObject.ActiveSelf);
        t.RunFor(0.3f, 0.1f);
        Assert.False(dropper.SceneObject.ActiveSelf);

        player.Health!.Damage(1000f, Vector3.Zero, Vector3.Forward, 0f, bare.SceneObject, null);
        // Counters are read afresh here; the player's own death adds a death and leaves the kills
        // alone.
        Assert.Equal(1, Counters()[events.BattleEvent_Death]);
        Assert.Equal(1, Counters()[events.BattleEvent_Kill]);
    }

    public static TheoryData<string, bool, bool> Filter => new()
    {
        // attacker, victim active, damaged
        { "enemy", true, true },
        { "teammate", true, false },
        { "self", true, true },
        { "none", true, true },
        { "enemy", false, false },
        { "zone", false, true },
    };

    [Theory, MemberData(nameof(Filter))]
    public void HealthFilter_RefusesTeammates_AndAnythingButTheZoneWhileSwitchedOff(string attacker, bool active, bool damaged)
    {
        using var t = new GameTestRuntime();
        PackageWorld.Mode("Duo");
        Player player = PackageActors.CreatePlayer(Vector3.Zero);
        // In Duo the first bot fills the player's team and the next one opens team 2, so swapping
        // these two lines would swap mate and foe.
        Enemy mate = PackageActors.CreateEnemy(Vector3.One);
        Enemy foe = PackageActors.CreateEnemy(Vector3.One * 3f);
        var zone = new SceneObject("Zone");
        zone.AddComponent<GameZone>();
        SceneObject? source = attacker switch
        {
            "enemy" => foe.SceneObject,
            "teammate" => mate.SceneObject,
            "self" => player.SceneObject,
            "zone" => zone,
            _ => null,
        };
        // Switched off before the health is read, so the comparison sees only what Damage does.
        if (!active) player.SceneObject.SetActive(false);
        float before = player.HealthAttribute!.Value;

        player.Health!.Damage(10f, Vector3.Zero, Vector3.Forward, 0f, source, null);

        Assert.Equal(damaged, player.HealthAttribute.Value < before);
    }

    [Fact]
    public void WeaponPickup_TakesAFreeSlotAtOnce_AndOnlyOffersWhenTheSlotHoldsAnother()
    {
        using var t = new GameTestRuntime();
        PackageWorld.Mode("Solo");
        Player player = PackageActors.CreatePlayer(Vector3.Zero);
        Items.ItemExt rifle = PackageWorld.Weapon("Rifle", uiSlot: 0);
        Items.ItemExt shotgun = PackageWorld.Weapon("Shotgun", uiSlot: 0);
        // Set order matters: the rifle becomes set 0 and the shotgun set 1, which is the value
        // expected in the slot table at the end.
        PackageWorld.Sets(player, rifle, shotgun);
        var heard = new List<string>();
        PackageEvents.RegisterEvent<WeaponPickup, bool>(player.SceneObject, WeaponPickup.OnPlayerEnterExitWeaponPickup,
            (p, entered) => heard.Add($"{p.SceneObject.Name} {entered}"));
        // Puts the WeaponPickup on the same object as the ItemPickup that holds the item.
        WeaponPickup First(Items.ItemExt item) => PackageWorld.Pickup(item).SceneObject.AddComponent<WeaponPickup>();
        WeaponPickup rifleOnGround = First(rifle);
        WeaponPickup shotgunOnGround = First(shotgun);
        t.Step();

        rifleOnGround.OnPlayerEnter(player);
        // Slot 0 now holds the rifle, so entering only raises the offer; the shotgun stays on the
        // ground until DoPickup.
        shotgunOnGround.OnPlayerEnter(player);
        Assert.Equal("Rifle", player.Inventory!.GetActiveItem(0)!.Name);
        Assert.True(shotgunOnGround.SceneObject.ActiveSelf);
        shotgunOnGround.DoPickup();

        // The rifle is entered and left at once because it was taken. The shotgun has no False
        // entry, even after DoPickup.
        Assert.Equal(new[] { "Pickup_Rifle True", "Pickup_Rifle False", "Pickup_Shotgun True" }, heard);
        Assert.Equal("Shotgun", player.Inventory.GetActiveItem(0)!.Name);
        Assert.Equal(1, player.WeaponSlotsTable[0]);
        Assert.True(shotgunOnGround.IsDestroyed);
    }
}
