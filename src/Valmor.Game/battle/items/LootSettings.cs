using Valmor.Engine;

namespace Valmor;

/// <summary>
/// The loot as data: the consumable pickups (catalogue item, art, sound), the item tables with their weights
/// and amounts, and which table each kind of map spawner draws from.
/// </summary>
public sealed class LootSettings : ConfigAsset
{
    public const string SettingsPath = "Settings/Loot";

    public PickupEntry[] pickups = Array.Empty<PickupEntry>();
    public string weaponSound = "Sounds/Pickups/Weapon";
    public LootTable[] tables = Array.Empty<LootTable>();
    /// <summary>Spawners in the open and at doors.</summary>
    public string outdoorTable = "Street";
    /// <summary>Indoor spawners by storey; storeys above the last use the last.</summary>
    public string[] storeyTables = Array.Empty<string>();
    /// <summary>Spawners on roofs.</summary>
    public string roofTable = "Roof";
    public string chestTable = "Chest";
    public string airdropTable = "Airdrop";
    public string deathDropTable = "DeathDrop";
    public string mobTemplate = "Actors/Mob_Zombie";
    /// <summary>The speed a crate sinks at under its parachute, in metres a second.</summary>
    public float airdropFallSpeed = 12f;

    public LootTable? Table(string name)
    {
        foreach (LootTable t in tables)
            if (t.name == name) return t;
        Log.Warning($"No loot table \"{name}\" in {SettingsPath}; that spawner stays empty.");
        return null;
    }

    public string StoreyTable(int storey) =>
        storeyTables.Length == 0 ? outdoorTable : storeyTables[Math.Clamp(storey, 0, storeyTables.Length - 1)];

    public static LootSettings Load()
    {
        LootSettings? s = Resources.Load<LootSettings>(SettingsPath);
        if (s != null) return s;
        Log.Warning($"Resource \"{SettingsPath}\" is missing; no loot is placed.");
        return CreateInstance<LootSettings>();
    }
}

/// <summary>A consumable pickup: its catalogue item, the count it gives (0: the item's own), its art and sound.</summary>
public sealed class PickupEntry
{
    public string name = "";
    public string item = "";
    public int count;
    public string art = "";
    public string sound = "Sounds/Pickups/Item";
    public bool ruby;
}

/// <summary>How many pickups a spawner makes and the weighted choice of each.</summary>
public sealed class LootTable
{
    public string name = "";
    public byte amount = 1;
    public LootChance[] items = Array.Empty<LootChance>();
}

/// <summary>A pickup template's name and its weight in a table.</summary>
public sealed class LootChance
{
    public string item = "";
    public float probability = 0.5f;
}
