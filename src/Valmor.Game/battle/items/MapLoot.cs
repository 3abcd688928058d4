using Valmor.Engine;
using Valmor.Items;
using Valmor.World;

namespace Valmor;

/// <summary>
/// Puts the loot onto a battle map from its placements: a start-up spawner on every item spawn point, drawing
/// from the table of its kind (outdoors, each storey, roofs), real chests on the chest places, a mob zone on
/// each zone place, the holder the pickups gather under and the manager of called airdrops.
/// </summary>
public static class MapLoot
{
    public const string HolderName = "Pickups";

    private static readonly RunValue<bool> s_warmed = new(false);

    // Each table's pickups, looked up once a run: the templates behind them stay for the run.
    private static readonly RuntimeSlot<Dictionary<string, (SpawnableItem[] Items, byte Amount)>> s_tables =
        new(static _ => new Dictionary<string, (SpawnableItem[] Items, byte Amount)>(StringComparer.Ordinal));

    /// <summary>
    /// Builds every template the map's loot uses (each table's pickups, the chest, the airdrop crate, the
    /// zones' mob), so the fill at the battle's start only copies them. Called while the map loads.
    /// </summary>
    public static void Prepare()
    {
        LootSettings s = LootSettings.Load();
        if (!s_warmed.Value)
            foreach (SceneObject pickup in Pickups()) WarmCopy(pickup);
        s_warmed.Value = true;
        Templates.Get(LootTemplates.Chest);
        Templates.Get(LootTemplates.AirdropCrate);
        if (Templates.IsRegistered(s.mobTemplate)) Templates.Get(s.mobTemplate);
    }

    /// <summary>Every pickup template the tables lay out (the map's spawners, chests, airdrops and deaths' drops), each once.</summary>
    public static List<SceneObject> Pickups()
    {
        LootSettings s = LootSettings.Load();
        var seen = new HashSet<SceneObject>();
        var pickups = new List<SceneObject>();
        foreach (LootTable t in s.tables)
            foreach (SpawnableItem item in Table(s, t.name).Items)
                if (item.item != null && seen.Add(item.item)) pickups.Add(item.item);
        return pickups;
    }

    // One copy of each pickup made and dropped at once: the first copies of a kind pay for reading its
    // components' fields and registering its shapes, which would otherwise land in the fill's first frame.
    private static void WarmCopy(SceneObject template)
    {
        SceneObject copy = EngineObject.Instantiate(template, new Vector3(0f, -10000f, 0f), Quaternion.Identity);
        EngineObject.DestroyImmediate(copy);
    }

    private static (SpawnableItem[] Items, byte Amount) Table(LootSettings s, string name)
    {
        Dictionary<string, (SpawnableItem[] Items, byte Amount)> tables = s_tables.Current;
        if (tables.TryGetValue(name, out var t)) return t;
        LootTable? lt = s.Table(name);
        t = (LootTemplates.Spawnables(lt), lt != null ? lt.amount : (byte)0);
        tables[name] = t;
        return t;
    }

    public static PickupHolder Build(Transform map, Transform placements, MapLayout? layout)
    {
        LootSettings s = LootSettings.Load();
        var holderObject = new SceneObject(HolderName);
        holderObject.Transform.SetParent(map, false);
        PickupHolder holder = holderObject.AddComponent<PickupHolder>();

        Transform? spawners = placements.Find("ItemSpawners");
        if (spawners != null)
            for (int i = 0; i < spawners.ChildCount; i++)
            {
                string table = layout != null && i < layout.ItemSpawners.Count ? TableOf(s, layout.ItemSpawners[i]) : s.outdoorTable;
                var t = Table(s, table);
                AwakeItemSpawner a = spawners.GetChild(i).SceneObject.AddComponent<AwakeItemSpawner>();
                a.spawnableItems = t.Items;
                a.amount = t.Amount;
            }

        SceneObject? chest = Templates.Get(LootTemplates.Chest);
        Transform? chests = placements.Find("Chests");
        if (chests != null && chest != null)
            foreach (Transform c in chests.Children) Replace(c, chest);

        Transform? zones = placements.Find("MobZones");
        if (zones != null && chest != null)
            foreach (Transform z in zones.Children) MobZone(z, chest, s);

        AirdropManager airdrops = holderObject.AddComponent<AirdropManager>();
        airdrops.airdropTemplate = Templates.Get(LootTemplates.AirdropCrate);
        Reserve(s);
        return holder;
    }

    /// <summary>Weapon copies made ahead for each kind the tables lay out, for the bots that arm them in the fight.</summary>
    public static int ReservedWeaponCopies { get; set; } = 2;

    // Made at the battle's start, so a death drop or a weapon armed in the fight wakes a copy made here. Every
    // death may draw the same pickup each time, so each of the drop's pickups has enough for all of them.
    private static void Reserve(LootSettings s)
    {
        ActorsSpawner? cast = ActorsSpawner.Instance;
        int actors = cast != null ? 1 + cast.Bots.Length : 0;
        var drop = Table(s, s.deathDropTable);
        foreach (SpawnableItem item in drop.Items)
            if (item.item != null) TemplateReserve.Of(item.item).Fill(actors * drop.Amount);
        // A few deaths' drops in the air at once.
        Items.VisualItemSpawner.ReserveHops(4 * drop.Amount);
        foreach (LootTable t in s.tables)
            foreach (SpawnableItem item in Table(s, t.name).Items)
            {
                _WeaponPickup? w = item.item != null ? item.item.GetComponent<_WeaponPickup>() : null;
                if (w != null && w.Weapon != null) TemplateReserve.Of(w.Weapon).Fill(ReservedWeaponCopies);
            }
    }

    public static string TableOf(LootSettings s, ItemSpawnPoint p)
    {
        if (p.Indoors) return s.StoreyTable(p.Storey);
        return p.Building >= 0 && p.Storey > 0 ? s.roofTable : s.outdoorTable;
    }

    // The place's stand-in model gives way to the working chest.
    private static void Replace(Transform marker, SceneObject chest)
    {
        Transform? old = marker.Find("Model");
        if (old != null) EngineObject.Destroy(old.SceneObject);
        SceneObject copy = EngineObject.Instantiate(chest, marker.Position, marker.Rotation, marker);
        copy.Name = "Model";
    }

    // The zone places its own chest (or not), so the drawn stand-ins go.
    private static void MobZone(Transform zone, SceneObject chest, LootSettings s)
    {
        foreach (Transform c in zone.Children)
        {
            Transform? old = c.Find("Model");
            if (old != null) EngineObject.Destroy(old.SceneObject);
        }
        AiMobZone z = zone.SceneObject.AddComponent<AiMobZone>();
        z.itemSpawner = chest;
        z.activateOnStart = true;
        z.mobTemplate = Templates.IsRegistered(s.mobTemplate) ? Templates.Get(s.mobTemplate) : null;
        var mobs = new SceneObject("Mobs");
        mobs.Transform.SetParent(zone, false);
        z.staticContainer = mobs.Transform;
    }
}
