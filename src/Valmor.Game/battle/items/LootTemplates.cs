/*
 * Builds the loot objects in code and registers their builders by name. Register hands the
 * resource store one builder for the chest, the crate, each configured pickup and each weapon in
 * the art catalogue. Pickup builders take their look from Art and their behaviour from Dress,
 * while the chest, crate and death drop get their contents from Stock, which turns a named table
 * into spawnable items. Missing pickup art, items or tables are logged and replaced by something
 * harmlessly empty or plain.
 */
using ItemData;
using Valmor.Content;
using Valmor.Engine;
using Valmor.Engine.Audio;
using Valmor.Engine.Physics;
using Valmor.Items;

namespace Valmor;

/// <summary>
/// The loot's templates: a collectable pickup per consumable and per catalogue weapon, built over their art
/// with a sound and a ground link; the loot chest; the airdrop crate; the death drop every character carries.
/// </summary>
public static class LootTemplates
{
    public const string PickupPrefix = "Items/Pickups/";
    public const string Chest = "Items/Chest";
    public const string AirdropCrate = "Items/AirdropCrate";
    public const string SpawnPointName = "spawn_point";

    public static void Register(Runtime runtime)
    {
        ReachOnlyCharacters();
        ResourceStore res = runtime.Resources;
        res.Register(Chest, BuildChest);
        res.Register(AirdropCrate, BuildAirdropCrate);
        foreach (PickupEntry entry in LootSettings.Load().pickups)
        {
            PickupEntry e = entry;
            res.Register(PickupPrefix + e.name, () => BuildPickup(e));
        }
        foreach (WeaponArt art in WeaponCatalogue.Weapons)
        {
            string code = art.Code;
            res.Register(PickupPrefix + "Weapon_" + code, () => BuildWeaponPickup(code));
        }
    }

    // The catalogue is read when the first pickup of a weapon is made, never at boot.
    private static SceneObject BuildWeaponPickup(string code)
    {
        // The first base weapon with this code wins. Without one, the pickup still gets its art
        // and sound, but an empty item and neither the weapon tag nor a navigation link.
        WeaponItem? item = Array.Find(GameManager.Data.WeaponModels, w => w != null && w.IsBaseWeapon && ArmedWeapons.CodeOf(w) == code);
        if (item != null) return BuildWeaponPickup(item);
        Log.Warning($"No catalogue weapon for the pickup \"Weapon_{code}\"; it gives nothing.");
        SceneObject o = Art("Pickups/Weapon_" + code);
        Dress<_WeaponPickup>(o, null, 0, LootSettings.Load().weaponSound);
        return o;
    }

    // Pickup and interact triggers are there for characters alone: against the ground and the buildings they
    // would only cost contact tests every step, hundreds of them on a full map.
    private static void ReachOnlyCharacters()
    {
        // True means the pair is ignored: Pickup against Ground is switched off, Pickup against
        // Character or HitZone stays on. Pickups and interactables also ignore each other.
        foreach (int reach in new[] { Layers.Pickup, Layers.Interactable })
            for (int layer = 0; layer < Layers.Count; layer++)
                Physics.IgnoreLayerCollision(reach, layer, layer != Layers.Character && layer != Layers.HitZone);
    }

    /// <summary>A spawnable list of a table, its templates looked up by name; unknown names are logged and left out.</summary>
    public static SpawnableItem[] Spawnables(LootTable? table)
    {
        // A null table gives an empty list, never null, so callers can assign the result directly.
        if (table == null) return Array.Empty<SpawnableItem>();
        var list = new List<SpawnableItem>(table.items.Length);
        foreach (LootChance c in table.items)
        {
            // The name is looked up exactly as the table writes it; PickupPrefix is not added
            // here, so a table must carry the whole template name.
            SceneObject? t = Templates.IsRegistered(c.item) ? Templates.Get(c.item) : null;
            if (t == null)
            {
                Log.Warning($"Loot table \"{table.name}\" names \"{c.item}\", which is no template; left out.");
                continue;
            }
            list.Add(new SpawnableItem { item = t, probability = c.probability });
        }
        return list.ToArray();
    }

    /// <summary>Fills a spawner from a table of the loot settings.</summary>
    public static void Stock(ItemSpawner spawner, string table)
    {
        LootTable? t = LootSettings.Load().Table(table);
        spawner.spawnableItems = Spawnables(t);
        // A missing table leaves an empty list and amount 0, and DoSpawn returns on the empty
        // list.
        spawner.amount = t != null ? t.amount : (byte)0;
    }

    /// <summary>
    /// Returns a fresh instance, never the shared template, so callers may rename it and add
    /// components. The fallback box names its child "model" because Dress looks for that name, and
    /// brings its own trigger sphere because Dress adds no collider.
    /// </summary>
    private static SceneObject Art(string name)
    {
        SceneObject? art = Templates.IsRegistered(name) ? Templates.Get(name) : null;
        if (art != null) return EngineObject.Instantiate(art);
        Log.Warning($"No art \"{name}\" for a pickup; it shows as a plain box.");
        SceneObject box = Kit.Root(name, Layers.Pickup);
        SceneObject model = Kit.Point(box.Transform, "model", new Vector3(0f, 0.3f, 0f));
        Kit.Show(model, Engine.Rendering.MeshBuilder.Box(new Vector3(0.3f, 0.3f, 0.3f)), Kit.Tint(Palette.Gold));
        SphereCollider reach = box.AddComponent<SphereCollider>();
        reach.IsTrigger = true;
        reach.Radius = 0.9f;
        return box;
    }

    /// <summary>
    /// Adds what all pickups share and returns the new component for further setup. With a null
    /// item the count is ignored and the pickup holds an empty ItemTypeCount. Without a "model"
    /// child VisibleContainer stays null.
    /// </summary>
    private static T Dress<T>(SceneObject o, _Item? item, int count, string sound) where T : PickupItem, new()
    {
        o.Layer = Layers.Pickup;
        o.AddComponent<ObjectLinker>().linkOnMesh = true;
        AudioSource source = o.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.SpatialBlend = 1f;
        T p = o.AddComponent<T>();
        p.ItemTypeCount = item != null ? new ItemTypeCount(item, count) : new ItemTypeCount();
        p.PickupClip = Resources.Load<AudioClip>(sound);
        Transform? model = o.Transform.Find("model");
        p.VisibleContainer = model != null ? model.SceneObject : null;
        return p;
    }

    public static SceneObject BuildPickup(PickupEntry e)
    {
        SceneObject o = Art(e.art);
        o.Name = e.name;
        _Item? item = Resources.Load<_Item>(e.item);
        if (item == null) Log.Warning($"Pickup \"{e.name}\" names the item \"{e.item}\", which is not in the catalogue; it gives nothing.");
        // The entry's own count comes first, then the item's: an entry of 30 gives 30, an entry of
        // 0 with an ItemCount of 12 gives 12, and 0 with no item gives 0.
        int count = e.count > 0 ? e.count : item != null ? item.ItemCount : 0;
        if (e.ruby) Dress<RubyPickup>(o, item, count, e.sound);
        else Dress<PickupItem>(o, item, count, e.sound);
        return o;
    }

    /// <summary>
    /// Expects a real catalogue item, with no null check; the overload taking a code does the
    /// lookup and handles a miss. Each pickup gives one weapon.
    /// </summary>
    public static SceneObject BuildWeaponPickup(WeaponItem item)
    {
        SceneObject o = Art(item.PickupTemplateName);
        o.Name = "Weapon_" + ArmedWeapons.CodeOf(item);
        _WeaponPickup p = Dress<_WeaponPickup>(o, item, 1, LootSettings.Load().weaponSound);
        // Bots walk only to weapons that lie on the navigation mesh.
        o.GetComponent<ObjectLinker>()!.linkOnNav = true;
        p.Weapon = ArmedWeapons.Template(item);
        o.Tag = _WeaponPickup.WeaponTag;
        return o;
    }

    public static SceneObject BuildChest()
    {
        // The prop must be a registered template: unlike Art, this has no fallback box.
        SceneObject o = EngineObject.Instantiate(Templates.Get("Props/LootChest")!);
        o.Name = "LootChest";
        ChestSpawner chest = o.AddComponent<ChestSpawner>();
        // The parts are found by child name, so renaming one in the prop leaves its field null.
        // Without a spawn point the pickups appear at the chest's own position.
        chest.spawnTransform = o.Transform.Find(SpawnPointName);
        chest.visualParent = o.Transform.Find("closed");
        chest.spawnVisualParent = o.Transform.Find("open");
        Transform? interact = o.Transform.Find("interact");
        chest.interactTrigger = interact != null ? interact.SceneObject.GetComponent<Collider>() : null;
        chest.openClip = Resources.Load<AudioClip>("Sounds/Chest/Open");
        Stock(chest, LootSettings.Load().chestTable);
        return o;
    }

    public static SceneObject BuildAirdropCrate()
    {
        SceneObject o = EngineObject.Instantiate(Templates.Get("Props/AirdropCrate")!);
        o.Name = "AirdropCrate";
        Rigidbody? body = o.GetComponent<Rigidbody>();
        // With no drag, the sinking speed is limited by fallSpeed alone: at 12, FixedUpdate cuts a
        // fall of 20 m/s back to 12.
        if (body) body!.Drag = 0f;
        AirdropItemSpawner crate = o.AddComponent<AirdropItemSpawner>();
        crate.spawnTransform = o.Transform.Find(SpawnPointName);
        Transform? interact = o.Transform.Find("interact");
        crate.interactTrigger = interact != null ? interact.SceneObject.GetComponent<BoxCollider>() : null;
        Transform? chute = o.Transform.Find("parachute");
        crate.parachute = chute != null ? chute.SceneObject : null;
        // The signal smoke: it goes up once the crate is down, and out once it is open.
        ParticleHolder(o, crate);
        // Makes the crate's Start hide visibleObject, here the smoke, until the landing collision
        // shows it.
        crate.isVisualOnGround = true;
        crate.fallSpeed = LootSettings.Load().airdropFallSpeed;
        crate.landClip = Resources.Load<AudioClip>("Sounds/Airdrop/Land");
        Stock(crate, LootSettings.Load().airdropTable);
        return o;
    }

    /// <summary>
    /// Takes the first direct child that carries a particle system. If there is none, visibleObject
    /// stays null and the crate skips its switching.
    /// </summary>
    private static void ParticleHolder(SceneObject o, AirdropItemSpawner crate)
    {
        foreach (Transform c in o.Transform.Children)
            if (c.SceneObject.GetComponent<Engine.Effects.ParticleSystem>())
            {
                crate.visibleObject = c.SceneObject;
                return;
            }
    }

    /// <summary>The drop under a character, drawn from the death-drop table.</summary>
    public static CharacterItemSpawnter AddDeathDrop(SceneObject character)
    {
        var o = new SceneObject("DeathDrop") { Layer = character.Layer };
        // False keeps the local pose instead of the world one, and the next line lifts the drop
        // 0.2 above the character's origin.
        o.Transform.SetParent(character.Transform, false);
        o.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        CharacterItemSpawnter drop = o.AddComponent<CharacterItemSpawnter>();
        drop.spawnTransform = o.Transform;
        // The table is read when the drop is attached, not at death, so later changes to the
        // settings don't reach this character.
        Stock(drop, LootSettings.Load().deathDropTable);
        return drop;
    }
}
