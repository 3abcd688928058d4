/*
 * Tests how loot enters the world and who may take it: plain, hopping and start-up spawners,
 * chests, airdrops, death drops and mob zones. Spawner and Chance set up a spawner with weighted
 * templates, and PlayerWithButton gives a player whose interact button is a list the test writes
 * to. Most checks count the pickups in the scene after a set number of steps. The tables come from
 * LootSettings, so expected amounts are read from there where a real table is used.
 */
using Valmor.Engine;
using Valmor.Engine.Audio;
using Valmor.Engine.Physics;
using Valmor.Game.Tests.Characters;
using Valmor.Items;
using Valmor.World;

namespace Valmor.Game.Tests.Battle.Items;

public sealed class LootTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Collected pickups can still be in the scene, so they are filtered out and only loot that is
    /// free to take is counted.
    /// </summary>
    private static int Pickups() => EngineObject.FindObjectsOfType<PickupItem>().Count(p => !p.IsCollected);

    private static SpawnableItem Chance(string pickup, float probability) =>
        new() { item = Templates.Get(LootTemplates.PickupPrefix + pickup), probability = probability };

    private static T Spawner<T>(Vector3 at, byte amount, params SpawnableItem[] items) where T : ItemSpawner, new()
    {
        var o = new SceneObject("Spawner");
        // The object stays inactive until its fields are set, so a spawner that acts on waking
        // finds its amount and items in place.
        o.SetActive(false);
        o.Transform.Position = at;
        T s = o.AddComponent<T>();
        s.amount = amount;
        s.spawnableItems = items;
        o.SetActive(true);
        return s;
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(5, 1f)]
    [InlineData(3, 0f)] // every weight 0: each draw finds nothing
    public void DoSpawn_MakesOnePickupAFrame_TheFirstInTheCallingFrame(byte amount, float weight)
    {
        using var t = new GameTestRuntime();
        ItemSpawner s = Spawner<ItemSpawner>(new Vector3(0f, 0f, 0f), amount, Chance("Ammo_AR", weight), Chance("Kit_Medical", weight));
        t.Step(Dt);
        var counts = new List<int>();
        s.DoSpawn();
        // Counted before any step, since the first pickup has to appear within the call itself.
        counts.Add(Pickups());
        for (int i = 0; i < 6; i++)
        {
            t.Step(Dt);
            counts.Add(Pickups());
        }
        int made = weight > 0f ? amount : 0;
        // Amount 5 gives 1, 2, 3, 4, 5, 5, 5: one more each frame, then no more. With amount 0 or
        // weight 0 all seven counts are 0.
        Assert.Equal(Enumerable.Range(1, 7).Select(k => Math.Min(k, made)).ToArray(), counts.ToArray());
    }

    // The heights one pickup passes through as it hops out of a spawner with no spread, from its first frame.
    private static List<float> Hop(GameTestRuntime t, VisualItemSpawner s)
    {
        s.DoSpawn();
        Transform item = EngineObject.FindObjectsOfType<PickupItem>().Single(p => !p.IsCollected).Transform;
        var heights = new List<float>();
        // Forty steps at 60 a second are two thirds of a second, which must cover the whole hop
        // because the last height is taken as the landing.
        for (int i = 0; i < 40; i++)
        {
            t.Step(Dt);
            heights.Add(item.Position.Y);
        }
        // Removed at once and not at the end of the frame, since the next drop starts straight
        // away and Single would fail on two pickups.
        EngineObject.DestroyImmediate(item.SceneObject);
        return heights;
    }

    [Fact]
    public void VisualSpawner_HopsEachPickupUpAndBackToItsLine_TheSameDropAfterDrop()
    {
        using var t = new GameTestRuntime();
        VisualItemSpawner s = Spawner<VisualItemSpawner>(new Vector3(0f, 2f, 0f), 1, Chance("Ammo_AR", 1f));
        // Without spread the pickup comes down on its own line, so its height is the only thing
        // that changes.
        s.jumpSpread = 0f;
        t.Step(Dt);

        List<float> first = Hop(t, s);
        List<float> second = Hop(t, s);

        // The peak is compared to one decimal only, because the sampled frames can fall just
        // beside the top. The landing is held to four.
        Assert.Equal(2f + s.jumpPower, first.Max(), 1);
        Assert.Equal(2f, first[^1], 4);
        Assert.True(first.Count(h => h > 2.01f) > 10, string.Join(" ", first));
        // An exact match of every height shows that the second drop carries nothing over from the
        // first.
        Assert.Equal(first, second);
    }

    [Fact]
    public void DoSpawnEditor_MakesThemAllAtOnce_AndAnEmptyListMakesNone()
    {
        using var t = new GameTestRuntime();
        Spawner<ItemSpawner>(Vector3.Zero, 4, Chance("Ammo_HG", 1f)).DoSpawnEditor();
        // No step has run yet, so all four were made inside the call, unlike DoSpawn with its one
        // a frame.
        Assert.Equal(4, Pickups());
        Spawner<ItemSpawner>(Vector3.Zero, 4).DoSpawn();
        Spawner<ItemSpawner>(Vector3.Zero, 4).DoSpawnEditor();
        t.Step(Dt);
        // Still the four from the first spawner: neither way of spawning makes anything from an
        // empty list, even after a step.
        Assert.Equal(4, Pickups());
    }

    [Fact]
    public void SpawnedPickups_LieUnderTheHolder_RubiesToo_AndLeaveWithIt()
    {
        using var t = new GameTestRuntime();
        var holder = new SceneObject(MapLoot.HolderName);
        holder.AddComponent<PickupHolder>();
        Spawner<ItemSpawner>(Vector3.Zero, 3, Chance("Ruby", 1f), Chance("Kit_Medical", 1f)).DoSpawnEditor();
        Assert.Equal(3, holder.Transform.ChildCount);
        t.Step(Dt);
        // Counted again after a step, so a pickup that left the holder once it was running would
        // show.
        Assert.Equal(3, holder.Transform.ChildCount);
        EngineObject.Destroy(holder);
        // Destroy takes effect during the step, so the pickups are counted after it.
        t.Step(Dt);
        Assert.Equal(0, Pickups());
    }

    // The loot a set of start-up spawners lays out: each pickup's name and where it lies.
    private static string[] Fill(ulong seed, out HashSet<string> allowed)
    {
        // Each fill has a runtime of its own, disposed on return, so the seed is the only thing
        // that differs between two calls.
        using var t = new GameTestRuntime(seed);
        LootSettings s = LootSettings.Load();
        // Keeps what follows the last slash of the template path. Without a slash LastIndexOf
        // gives -1, and the cut from 0 keeps the whole name.
        allowed = s.Table(s.StoreyTable(1))!.items.Select(i => i.item[(i.item.LastIndexOf('/') + 1)..]).ToHashSet();
        for (int i = 0; i < 12; i++)
        {
            // Spawners stand 10 apart, far more than the scatter, so a pickup's spawner can be
            // told from its position. Twelve of them with 2 each make the 24 expected.
            AwakeItemSpawner a = Spawner<AwakeItemSpawner>(new Vector3(i * 10f, 0f, 0f), 2);
            LootTemplates.Stock(a, s.StoreyTable(1));
        }
        t.RunFor(0.1f, Dt);
        // Sorting makes the result independent of the order in which the scene lists its objects,
        // so two fills compare entry by entry.
        return EngineObject.FindObjectsOfType<PickupItem>()
            .Select(p => $"{p.SceneObject.Name.Replace("(Clone)", "", StringComparison.Ordinal)} {p.Transform.Position.X:F3} {p.Transform.Position.Z:F3}").OrderBy(x => x, StringComparer.Ordinal).ToArray();
    }

    [Fact]
    public void StartUpSpawners_FillByTheirTable_TheSameSeedGivingTheSameLoot()
    {
        string[] a = Fill(7, out HashSet<string> allowed), b = Fill(7, out _), c = Fill(8, out _);
        Assert.Equal(24, a.Length);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        Assert.All(a, p => Assert.Contains(p.Split(' ')[0], allowed));
        // Scattered round their spawner, within its spread.
        Assert.All(a, p =>
        {
            float x = float.Parse(p.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
            // Rounding to the nearest 10 finds the spawner: x = 31.4 gives 30 and an offset of
            // 1.4. This works only while the scatter stays below 5, half the spacing.
            Assert.InRange(MathF.Abs(x - MathF.Round(x / 10f) * 10f), 0f, 2f);
        });
    }

    /// <summary>
    /// Storey 0 has a table of its own indoors and outdoors. Any higher indoor storey tried here, 1
    /// or 5, shares the upper one.
    /// </summary>
    [Theory]
    [InlineData(true, 1, "HouseUpper")]
    [InlineData(true, 0, "HouseGround")]
    [InlineData(true, 5, "HouseUpper")]
    [InlineData(false, 2, "Roof")]
    [InlineData(false, 0, "Street")]
    public void MapSpawners_DrawFromTheTableOfTheirKind(bool indoors, int storey, string table)
    {
        using var t = new GameTestRuntime();
        Assert.Equal(table, MapLoot.TableOf(LootSettings.Load(), new ItemSpawnPoint(Vector3.Zero, 0f, indoors, 3, storey)));
        Assert.NotEmpty(LootTemplates.Spawnables(LootSettings.Load().Table(table)));
    }

    private static (_Player Player, InteractHandler Handler, Func<bool> Press) PlayerWithButton(GameTestRuntime t, List<bool> button)
    {
        CharacterWorld.Ground();
        _Player player = CharacterWorld.Spawn<_Player>(CharacterTemplates.Player);
        InteractHandler h = player.GetComponent<InteractHandler>()!;
        // The button is the last entry of the caller's list, read afresh at each call, so adding
        // to the list presses or releases it. An empty list means not pressed.
        h.IsPressed = () => button.Count > 0 && button[^1];
        t.RunFor(0.2f, Dt);
        // The same delegate is handed back so that a test can give another character the very same
        // button.
        return (player, h, h.IsPressed);
    }

    [Fact]
    public void Chest_OpensOnce_HowEverOftenOrLongTheButtonIsPressed()
    {
        using var t = new GameTestRuntime();
        var button = new List<bool>();
        var (player, handler, _) = PlayerWithButton(t, button);
        var shown = new List<bool>();
        // The event is static and shared by all characters, so only calls for this player are
        // recorded.
        InteractHandler.OnInteract.AddListener((a, on) => { if (a == player) shown.Add(on); });
        SceneObject chest = EngineObject.Instantiate(Templates.Get(LootTemplates.Chest)!, new Vector3(0f, 0f, 1f), Quaternion.Identity);
        ChestSpawner spawner = chest.GetComponent<ChestSpawner>()!;
        t.RunFor(0.1f, Dt);
        Assert.Same(spawner, handler.Interactable);
        Assert.Equal(new[] { true }, shown);
        Assert.True(spawner.visualParent!.SceneObject.ActiveSelf);

        // Each entry lasts 0.1 s: the button is held for 0.3 s and then pressed twice more, which
        // covers both a long press and repeated ones.
        foreach (bool press in new[] { true, true, true, false, true, false, true })
        {
            button.Add(press);
            t.RunFor(0.1f, Dt);
        }
        spawner.Interact(); // a call from elsewhere finds it open too
        t.RunFor(0.5f, Dt);
        Assert.True(spawner.IsOpened);
        // The count must equal the table's amount for one opening; a second opening would add to
        // it.
        Assert.Equal(LootSettings.Load().Table("Chest")!.amount, EngineObject.FindObjectsOfType<PickupItem>().Length);
        Assert.False(spawner.visualParent.SceneObject.ActiveSelf);
        Assert.True(spawner.spawnVisualParent!.SceneObject.ActiveSelf);
        // The chest's trigger went off, so the interact button goes away.
        Assert.Equal(new[] { true, false }, shown);
    }

    [Fact]
    public void Chest_BesideABot_IsNotOpenedByThePlayersButton()
    {
        using var t = new GameTestRuntime();
        var button = new List<bool> { true };
        var (player, _, press) = PlayerWithButton(t, button);
        _Bot bot = CharacterWorld.Spawn<_Bot>(CharacterTemplates.Bot, new Vector3(40f, 0f, 0f));
        // The bot's handler gets the player's button, so only its being a bot can keep the chest
        // shut.
        bot.GetComponent<InteractHandler>()!.IsPressed = press;
        SceneObject chest = EngineObject.Instantiate(Templates.Get(LootTemplates.Chest)!, new Vector3(40f, 0f, 1f), Quaternion.Identity);
        // The button is let go and pressed again once the chest is there, so the handler sees a
        // fresh press and not just one held from the start.
        button.Add(false);
        t.RunFor(0.1f, Dt);
        button.Add(true);
        t.RunFor(0.2f, Dt);
        Assert.False(chest.GetComponent<ChestSpawner>()!.IsOpened);
        Assert.True(player);
    }

    [Fact]
    public void CalledAirdrop_FallsUnderItsParachute_Lands_AndOpensOnce()
    {
        using var t = new GameTestRuntime();
        Airdrops.SetValue(2);
        CharacterWorld.Ground();
        _Player player = CharacterWorld.Spawn<_Player>(CharacterTemplates.Player, new Vector3(5f, 0f, 5f));
        player.Transform.Rotation = Quaternion.Euler(0f, 90f, 0f);
        Spectator.Player = player;
        t.RunFor(0.1f, Dt);
        AirdropManager manager = new SceneObject("Airdrops").AddComponent<AirdropManager>();
        manager.airdropTemplate = Templates.Get(LootTemplates.AirdropCrate);
        t.Step(Dt);

        // One call takes one airdrop from the 2 set above, which leaves the count at 1.
        UI.FixedButtonAirdrop.OnCallAirdrop.Invoke();
        AirdropItemSpawner crate = EngineObject.FindObjectOfType<AirdropItemSpawner>()!;
        Assert.Equal(1, Airdrops.Count);
        // With none left a call brings nothing and the count stays at zero.
        Airdrops.SetValue(0);
        Assert.Null(manager.OnAirdropCalled());
        Assert.Single(EngineObject.FindObjectsOfType<AirdropItemSpawner>());
        Assert.Equal(0, Airdrops.Count);
        Assert.True(t.Log.Contains("Airdrop spawned"));
        // The quarter turn makes +X the player's forward, so the crate starts 3 units ahead (5 + 3
        // = 8) and 30 above the player's height.
        Assert.True(Vector3.Distance(new Vector3(8f, 30f, 5f) + player.Position.Y * Vector3.Up, crate.Transform.Position) < 1e-3f, crate.Transform.Position.ToString());
        // The crate looks along -X, back towards the player.
        Assert.Equal(-1f, (crate.Transform.Rotation * Vector3.Forward).X, 3);

        t.RunFor(0.5f, Dt);
        Assert.False(crate.IsLanded);
        Assert.False(crate.visibleObject!.ActiveSelf);
        Assert.True(crate.parachute!.ActiveSelf);
        // The fall may speed up but is held at fallSpeed; the small margin is for rounding.
        Assert.InRange(-crate.GetComponent<Rigidbody>()!.Velocity.Y, 1f, crate.fallSpeed + 0.01f);
        // A fall of 30 units at full speed takes 30 / fallSpeed seconds, and the extra second
        // allows for the time spent gaining speed and landing.
        t.RunFor(30f / crate.fallSpeed + 1f, Dt);
        Assert.True(crate.IsLanded);
        Assert.InRange(crate.Transform.Position.Y, -0.1f, 0.3f);
        Assert.True(crate.visibleObject.ActiveSelf);
        Assert.False(crate.parachute.ActiveSelf);

        player.Transform.Position = new Vector3(60f, 0f, 60f); // clear of the loot, which it would take
        t.Step(Dt);
        crate.Interact();
        // The second call in the same frame must not spawn the table's amount again.
        crate.Interact();
        t.RunFor(0.5f, Dt);
        Assert.Equal(LootSettings.Load().Table("Airdrop")!.amount, EngineObject.FindObjectsOfType<PickupItem>().Length);
        Assert.False(crate.interactTrigger!.Enabled);
        Assert.False(crate.visibleObject.ActiveSelf);
        Assert.Equal(AirdropItemSpawner.OpenedColor, crate.Material!.GetColor("_Color"));
    }

    [Fact]
    public void DeadCharacter_DropsItsLootAtItsFeet_AndTakesNoneOfIt()
    {
        using var t = new GameTestRuntime();
        CharacterWorld.Ground();
        // The player who deals the damage stands 20 units off, too far to take the drop before it
        // is counted.
        _Player player = CharacterWorld.Spawn<_Player>(CharacterTemplates.Player, new Vector3(20f, 0f, 0f));
        _Bot bot = CharacterWorld.Spawn<_Bot>(CharacterTemplates.Bot);
        t.RunFor(0.2f, Dt);
        bot.Health!.TakeDamage(1000f, player);
        t.RunFor(1f, Dt);
        PickupItem[] drop = EngineObject.FindObjectsOfType<PickupItem>();
        Assert.Equal(LootSettings.Load().Table("DeathDrop")!.amount, drop.Length);
        // The loot falls at the dead bot's own feet, so an inventory that still collected on
        // contact would show up here.
        Assert.All(drop, p => Assert.False(p.IsCollected));
        Assert.All(drop, p => Assert.InRange(Vector3.Distance(p.Transform.Position, bot.Position), 0f, 3f));
    }

    // The parts of a tree a caller can find, with the sound settings a weapon's wake gives its source.
    private static string Parts(SceneObject root) => string.Join("\n", root.GetComponentsInChildren<Component>(true).Select(c => c switch
    {
        AudioSource a => $"{c.SceneObject.Name} AudioSource awake={a.PlayOnAwake} blend={a.SpatialBlend} bus={a.OutputAudioMixerGroup?.Name}",
        SpawnedPickup m => $"{c.SceneObject.Name} SpawnedPickup of {m.Spawner?.GetType().Name}",
        _ => $"{c.SceneObject.Name} {c.GetType().Name}",
    }));

    [Fact]
    public void CopiesMadeAhead_OfADeathDropAndItsWeapon_CarryWhatNewCopiesCarry()
    {
        using var t = new GameTestRuntime();
        SpawnableItem gun = Chance("Weapon_" + Valmor.Content.WeaponCatalogue.Weapons[0].Code, 1f);
        SceneObject weapon = gun.item!.GetComponent<_WeaponPickup>()!.Weapon!;
        // One copy of each is made ahead. Two pickups are spawned below, so at least one of them
        // has to be new, and the comparison sets the reserved kind against the fresh.
        TemplateReserve.Of(gun.item).Fill(1);
        TemplateReserve.Of(weapon).Fill(1);
        Spawner<CharacterItemSpawnter>(new Vector3(0f, 0f, 0f), 1, gun).DoSpawnEditor();
        Spawner<ItemSpawner>(new Vector3(5f, 0f, 0f), 1, gun).DoSpawnEditor();
        var holder = new SceneObject("Holder");
        SceneObject made = TemplateReserve.Of(weapon).Take(holder.Transform);
        SceneObject fresh = EngineObject.Instantiate(weapon, holder.Transform);
        // Both weapons wake before they are compared, because the sound settings are given to the
        // source on waking.
        t.Step(Dt);

        // Both reserves must be used up, or the test would be comparing new copies with new
        // copies.
        Assert.Equal(0, TemplateReserve.Of(gun.item).Count + TemplateReserve.Of(weapon).Count);
        string[] drops = EngineObject.FindObjectsOfType<PickupItem>().Select(p => Parts(p.SceneObject)).ToArray();
        Assert.Equal(2, drops.Length);
        // The spawner's type is the one difference allowed. It is replaced on both sides because
        // the order in which the two drops are found is not fixed.
        Assert.Equal(drops[0].Replace(nameof(CharacterItemSpawnter), nameof(ItemSpawner), StringComparison.Ordinal), drops[1].Replace(nameof(CharacterItemSpawnter), nameof(ItemSpawner), StringComparison.Ordinal));
        Assert.Single(EngineObject.FindObjectsOfType<SpawnedPickup>(), m => m.Spawner is CharacterItemSpawnter);
        Assert.Equal(Parts(fresh), Parts(made));
        Assert.Single(made.GetComponentsInChildren<AudioSource>(true));
        // Together with the count above, this shows that waking did not add a second source to the
        // copy made ahead.
        Assert.Same(made.GetComponentInChildren<AudioSource>(true), made.GetComponentInChildren<WeaponAudio>(true)!.AudioSource);
    }

    [Fact]
    public void MobZone_PlacesItsChestInAboutHalfTheBattles_AlwaysWhenAsked()
    {
        using var t = new GameTestRuntime();
        SceneObject chest = Templates.Get(LootTemplates.Chest)!;
        var zones = new List<AiMobZone>();
        for (int i = 0; i < 60; i++)
        {
            AiMobZone z = new SceneObject("Zone").AddComponent<AiMobZone>();
            z.itemSpawner = chest;
            // The first 40 zones leave the chest to chance and the last 20 always ask for it. The
            // fields are set before the step in which the zones start.
            z.alwaysSpawn = i >= 40;
            zones.Add(z);
        }
        t.Step(Dt);
        // Half of 40 is 20, and the standard deviation is the root of 40 * 0.5 * 0.5, about 3.2,
        // so the range of 8 either way is roughly 2.5 deviations.
        Assert.InRange(zones.Take(40).Count(z => z.Chest != null), 12, 28);
        Assert.All(zones.Skip(40), z => Assert.NotNull(z.Chest));
        Assert.All(zones.Where(z => z.Chest != null), z => Assert.Same(z.Transform, z.Chest!.Transform.Parent));
    }

    [Fact]
    public void MobZone_WakesItsMobsForThePlayer_AndPaysOnceWhenTheyAreGone()
    {
        using var t = new GameTestRuntime();
        CharacterWorld.Ground();
        int coins = Money.GetMoney();
        var cleared = new List<int>();
        AiMobZone.OnMobZoneCleared.AddListener((_, r) => cleared.Add(r));
        var o = new SceneObject("Zone");
        o.Transform.Position = new Vector3(60f, 0f, 0f);
        AiMobZone zone = o.AddComponent<AiMobZone>();
        zone.mobTemplate = Templates.Get(CharacterTemplates.MobPrefix + "Zombie");
        zone.activateOnStart = true;
        t.RunFor(2f, Dt);
        // Two seconds without a player must leave the zone asleep, even with activateOnStart set.
        Assert.False(zone.IsSpawned);
        // The player appears 5 units from the zone, and the next 1.5 s give the zone time to
        // notice and spawn its mobs.
        _Player player = CharacterWorld.Spawn<_Player>(CharacterTemplates.Player, new Vector3(55f, 0f, 0f));
        t.RunFor(1.5f, Dt);
        Assert.True(zone.IsSpawned);
        _Mob[] mobs = EngineObject.FindObjectsOfType<_Mob>();
        Assert.Equal(3, mobs.Length);
        foreach (_Mob m in mobs) m.Health!.TakeDamage(10000f, player);
        // Setting the count to 0 by hand must settle the zone at once, as no step follows. A
        // single entry of 25 and 25 more coins show that it paid once.
        zone.MobCount = 0;
        Assert.Equal(new[] { 25 }, cleared);
        Assert.Equal(coins + 25, Money.GetMoney());
    }
}
