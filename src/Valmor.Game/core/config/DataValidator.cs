/*
 * Runs groups of checks over GameData and the resources it loads, and gathers every broken rule as
 * a line of text. Each public method creates one Report and passes it through the private checks,
 * which add to it and carry on, so a single run can list many problems. ValidateAll covers
 * everything, while ValidateTunables repeats only the checks on levels, zone, leaderboard scores
 * and price keys. Nothing in the data is corrected here; the checks do read GameData's lazy
 * properties, so a run also loads assets that were not yet cached.
 */
using System.Globalization;
using Common.Configs;
using Valmor.Engine;
using Valmor.Items;
using Valmor.Monetization;
using Valmor.Skills;
using Valmor.Specials;

namespace Valmor.Data;

/// <summary>
/// Checks the rules the game's data must keep (identities, required tables, references) and logs each
/// broken one with the file it is in. The game runs on regardless, with the defaults the readers take.
/// </summary>
public static class DataValidator
{
    public const int MinimumNicknames = 200;

    /// <summary>Every rule over all data; returns the problems it logged.</summary>
    public static List<string> ValidateAll(GameData data)
    {
        // One Report is shared by all the checks, so the returned list follows the order of these
        // calls.
        var v = new Report();
        CheckGameData(v, data);
        CheckWeapons(v, data);
        CheckSkinsBoardsSkills(v, data);
        CheckCatalogue(v, data);
        CheckEvents(v);
        CheckTunables(v, data);
        CheckNicknames(v);
        return v.Problems;
    }

    /// <summary>The rules of the four remotely tunable assets, after an overwrite.</summary>
    public static List<string> ValidateTunables(GameData data)
    {
        var v = new Report();
        CheckTunables(v, data);
        // ValidateAll reaches this same check through CheckCatalogue; here it is called directly
        // because the rest of the catalogue rules are not repeated.
        CheckPriceKeys(v, data);
        return v.Problems;
    }

    private sealed class Report
    {
        public readonly List<string> Problems = new();

        public void Fail(ConfigAsset? asset, string rule) => Fail(FileOf(asset), rule);

        /// <summary>
        /// Both overloads end here, which keeps the returned list and the error log in step: each
        /// problem is added once and logged once.
        /// </summary>
        public void Fail(string file, string rule)
        {
            string line = $"Data '{file}': {rule}";
            Problems.Add(line);
            Log.Error(line);
        }
    }

    /// <summary>
    /// Turns an asset into the name shown in a problem: null gives "(missing)", an asset with the
    /// path "Prices" gives "Prices.json", and one without a path gives its Name followed by "(built
    /// in)".
    /// </summary>
    private static string FileOf(ConfigAsset? asset) =>
        asset == null ? "(missing)" : string.IsNullOrEmpty(asset.ResourcePath) ? asset.Name + " (built in)" : asset.ResourcePath + ".json";

    private static string S(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void CheckGameData(Report v, GameData data)
    {
        // The else keeps an empty list to one problem, since it would also fail the search for
        // Index 1.
        if (data.GameModes.Length == 0) v.Fail(data, "GameModes is empty; a game needs at least the mode with Index 1.");
        else if (!data.GameModes.Any(m => m != null && m.Index == 1)) v.Fail(data, "no game mode has Index 1, the default of \"SavedGameMode\".");
        // Empty entries are filtered out before grouping because reading their Index would throw;
        // the loop below reports them.
        foreach (var dup in data.GameModes.Where(m => m != null).GroupBy(m => m.Index).Where(g => g.Count() > 1))
            v.Fail(data, $"game mode Index {dup.Key} is used {dup.Count()} times.");
        foreach (GameMode mode in data.GameModes)
        {
            // The continue matters: every later rule in the loop reads a member of the mode.
            if (mode == null) { v.Fail(data, "GameModes holds an empty entry."); continue; }
            if (mode.TeamType == null) v.Fail(mode, "TeamType is not set.");
            if (mode.Maps.Length == 0) v.Fail(mode, "Maps is empty.");
            foreach (MapModel map in mode.Maps)
                if (map == null || map.SceneName.Length == 0) v.Fail(mode, "a map has no SceneName.");
            if (mode.ActorsCount == 0) v.Fail(mode, "ActorsCount is 0.");
        }
        // An empty list fails this rule too, so graphics qualities need no separate check for
        // emptiness.
        if (!data.GraphicsQualities.Any(q => q != null && q.Index == 2)) v.Fail(data, "no graphics quality has Index 2, the default of \"SavedGraphicsQuiality\".");
        foreach (var dup in data.GraphicsQualities.Where(q => q != null).GroupBy(q => q.Index).Where(g => g.Count() > 1))
            v.Fail(data, $"graphics quality Index {dup.Key} is used {dup.Count()} times.");
    }

    private static void CheckWeapons(Report v, GameData data)
    {
        WeaponItem[] weapons = data.WeaponModels;
        // Returning here reports an empty catalogue once, instead of adding a problem for each
        // default slot that could not be found.
        if (weapons.Length == 0) { v.Fail(ResourcePaths.Weapons + "/", "no weapons."); return; }
        var bases = weapons.Where(w => w.IsBaseWeapon).ToArray();
        // Grouping first lets duplicate ids through, where a plain ToDictionary would throw. The
        // first weapon of each id stands for it in the lookups below, and the duplicates are
        // reported further down.
        var byId = weapons.GroupBy(w => w.GetId()).ToDictionary(g => g.Key, g => g.First());
        foreach (WeaponItem w in weapons)
        {
            // The two ids must agree because the lookups here go by GetId, not by ItemID.
            if (w.ItemID != w.GetId()) v.Fail(w, $"itemID {w.ItemID} differs from item.id {w.GetId()}; weapons are owned by item.id.");
            if (w.Item.type != ItemData.ItemType.Weapon) v.Fail(w, "item.type is not Weapon.");
            if (w.WeaponType == null) v.Fail(w, "WeaponType is not set.");
            if (w.IsVip && w.GatchaRarity.Rare != Rarity.RareEnum.None) v.Fail(w, "a VIP item sits in a loot-box pool.");
            // A fraction per level: the store shows it times 100 as "+N%", and damage grows by 1 + it x level.
            if (!(w.DamagePercentPerLevel >= 0f && w.DamagePercentPerLevel <= 1f))
                v.Fail(w, $"DamagePercentPerLevel {w.DamagePercentPerLevel} is not a fraction between 0 and 1 (0.05 is +5% a level).");
            if (!w.IsBaseWeapon)
            {
                // A skin must point by item id to an existing weapon that is itself a base weapon,
                // and must share its Index. With a base weapon of id 4 and Index 2, a skin with
                // mainWeaponItemId 4 passes only if its own Index is 2. The index is compared only
                // after the lookup succeeds, so main is never null there.
                if (!byId.TryGetValue(w.MainWeaponItemId, out WeaponItem? main) || !main.IsBaseWeapon)
                    v.Fail(w, $"mainWeaponItemId {w.MainWeaponItemId} names no base weapon.");
                else if (main.Index != w.Index)
                    v.Fail(w, $"a weapon skin carries index {w.Index}, its base weapon {main.Index}.");
            }
        }
        // Sorting and comparing with 0 to n - 1 finds gaps, duplicates and negative values in one
        // test. Three base weapons with indices 0, 1, 3 fail against 0, 1, 2, and so do 0, 1, 1.
        // Skins are left out because they repeat their base weapon's index.
        var indices = bases.Select(b => (int)b.Index).OrderBy(i => i).ToArray();
        if (!indices.SequenceEqual(Enumerable.Range(0, bases.Length)))
            v.Fail(ResourcePaths.Weapons + "/", $"base weapon indices are {string.Join(", ", indices)}; they must run 0 to {S(bases.Length - 1)} once each.");
        foreach (var dup in weapons.GroupBy(w => w.GetId()).Where(g => g.Count() > 1))
            v.Fail(dup.First(), $"item.id {dup.Key} is used by {dup.Count()} weapons.");
        // The slots hold item ids, not indices, so they are looked up in byId; a skin's id would
        // also be accepted here.
        foreach (int slotId in new[] { data.DefaultWeaponSlot0, data.DefaultWeaponSlot1 })
            if (!byId.ContainsKey(slotId)) v.Fail(data, $"default weapon slot id {slotId} names no weapon.");
        // This list refers to weapon assets directly, unlike the slot ids above, so an entry can
        // be empty and is tested before its members are read.
        foreach (WeaponItem w in data.DefaultWeapons)
        {
            if (w == null) v.Fail(data, "defaultWeapons holds an empty entry.");
            else if (!w.IsBaseWeapon) v.Fail(data, $"default weapon {w.Name} is a skin; a default weapon wears itself.");
        }
    }

    private static void CheckSkinsBoardsSkills(Report v, GameData data)
    {
        StartValues start = data.Configuration.startValues;
        ActorItem[] skins = data.Skins;
        foreach (var dup in skins.GroupBy(s => s.Index).Where(g => g.Count() > 1)) v.Fail(dup.First(), $"skin index {dup.Key} is used {dup.Count()} times.");
        // The start values name skins, boards and skills by Index, not by item id.
        if (!skins.Any(s => s.Index == start.startSkin)) v.Fail(data.Configuration, $"start skin {start.startSkin} is no skin's index.");
        foreach (ActorItem s in skins)
        {
            if (s.Skill == null) v.Fail(s, "skill is not set.");
            if (s.ShieldKitSkill == null) v.Fail(s, "shieldKitSkill is not set.");
            if (s.Item.type != ItemData.ItemType.Character) v.Fail(s, "item.type is not Character.");
        }

        ParashuteItem[] boards = data.Boards;
        foreach (var dup in boards.GroupBy(b => b.Index).Where(g => g.Count() > 1)) v.Fail(dup.First(), $"board index {dup.Key} is used {dup.Count()} times.");
        if (!boards.Any(b => b.Index == start.startBoard)) v.Fail(data.Configuration, $"start board {start.startBoard} is no board's index.");

        Skill[] skills = data.Skills;
        foreach (var dup in skills.GroupBy(s => s.Index).Where(g => g.Count() > 1)) v.Fail(dup.First(), $"skill Index {dup.Key} is used {dup.Count()} times.");
        if (!skills.Any(s => s.Index == start.startSkill)) v.Fail(data.Configuration, $"start skill {start.startSkill} is no skill's Index.");
        foreach (Skill s in skills)
            if (s.Config == null) v.Fail(s, "_config (its ability type) is not set.");
    }

    private static void CheckCatalogue(Report v, GameData data)
    {
        _Item[] items = data.ItemS;
        // An id must be unique across all kinds of item, not only within one catalogue, so the
        // message lists every file that shares it.
        foreach (var dup in items.GroupBy(i => i.GetId()).Where(g => g.Count() > 1))
            v.Fail(dup.First(), $"item.id {dup.Key} is used by {string.Join(", ", dup.Select(FileOf))}.");
        foreach (_Item item in items)
            if ((item.IsVip || item is VipItem) && item.GatchaRarity.Rare != Rarity.RareEnum.None)
                v.Fail(item, "a VIP item sits in a loot-box pool.");

        if (!data.Rarities.Any(r => r.Index == 1)) v.Fail(ResourcePaths.Rarities + "/", "no rarity has Index 1, the fallback.");
        // Each configured price key carries a rarity number that must match the Index of a loaded
        // rarity.
        foreach (StringInt r in data.Configuration.rarities)
            if (!data.Rarities.Any(x => x.Index == r.Value)) v.Fail(data.Configuration, $"rarity of price key \"{r.Key}\" is {r.Value}, which no rarity has.");

        CheckPriceKeys(v, data);
    }

    // Also after a remote overwrite: a prices text that drops a key the catalogue needs is reported.
    private static void CheckPriceKeys(Report v, GameData data)
    {
        // Each key is kept with the asset that asked for it, so the message can name that asset's
        // file. Two assets sharing a key that has no price therefore give two problems.
        var keys = new List<(ConfigAsset Owner, string Key)>();
        foreach (_Item item in data.ItemS)
        {
            // Ammo items are exempt from needing a price key.
            if (item.Item.type == ItemData.ItemType.Ammo) continue;
            keys.Add((item, item.ItemPrice.priceKey));
            // A weapon needs two keys, one for its purchase and one for its boost, as a skill does
            // below.
            if (item is WeaponItem w) keys.Add((item, w.BoostPrice.priceKey));
        }
        foreach (Skill s in data.Skills)
        {
            keys.Add((s, s.Price.priceKey));
            keys.Add((s, s.BoostPrice.priceKey));
        }
        Prices prices = data.Prices;
        foreach (var (owner, key) in keys)
        {
            // An empty key is the owner's fault and is reported against the owner, while an
            // unknown key is reported against the prices asset. Only coin prices are required; a
            // key without a level price passes.
            if (key.Length == 0) v.Fail(owner, "a price key is empty.");
            else if (!prices.coins.Any(p => p.key == key)) v.Fail(prices, $"price key \"{key}\" of {FileOf(owner)} has no coin price.");
        }
        foreach (var dup in prices.coins.GroupBy(p => p.key).Where(g => g.Count() > 1)) v.Fail(prices, $"coin price key \"{dup.Key}\" is listed {dup.Count()} times.");
        foreach (var dup in prices.levels.GroupBy(p => p.key).Where(g => g.Count() > 1)) v.Fail(prices, $"level price key \"{dup.Key}\" is listed {dup.Count()} times.");
    }

    private static void CheckEvents(Report v)
    {
        // The events asset is not held by GameData, so it is loaded directly; without it there are
        // no entries to check.
        EventsConfig? config = Resources.Load<EventsConfig>(EventsHolderConfig.ResourcePath);
        if (config == null) { v.Fail(EventsHolderConfig.ResourcePath + ".json", "missing."); return; }
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (property, asset) in config.Entries)
        {
            if (asset == null) { v.Fail(config, $"\"{property}\" refers to no event asset."); continue; }
            // Uid is the asset's name and serves as the counter key, so an asset under another
            // name would count under a key that differs from its entry.
            if (asset.Uid != property) v.Fail(config, $"\"{property}\" refers to \"{asset.Uid}\"; event assets are named after their entry.");
            // Two entries that refer to one asset would share a single counter key.
            if (!names.Add(asset.Uid)) v.Fail(config, $"\"{asset.Uid}\" is referred to twice.");
        }
    }

    private static void CheckTunables(Report v, GameData data)
    {
        PlayerLevelSettings levels = data.PlayerLevelSettings;
        if (levels.data.Length == 0) v.Fail(levels, "data is empty; every level reader needs a row.");
        // Bot skins are listed by item id, whereas the start skin is given by Index.
        var skinIds = new HashSet<int>(data.Skins.Select(s => s.GetId()));
        for (int i = 0; i < levels.data.Length; i++)
        {
            PlayerLevelData row = levels.data[i];
            if (row is null) { v.Fail(levels, $"data[{i}] is empty."); continue; }
            // The row's position must equal its level: data[3] has to hold level 3.
            if (row.level != i) v.Fail(levels, $"data[{i}] has level {row.level}; rows run from level 0 in order.");
            if (row.levelExperience <= 0) v.Fail(levels, $"level {row.level} needs {row.levelExperience} experience; it must be above 0.");
            // With no skins loaded the check is skipped, otherwise every bot skin id would be
            // reported.
            foreach (int id in row.botSkins)
                if (skinIds.Count > 0 && !skinIds.Contains(id)) v.Fail(levels, $"level {row.level} names bot skin {id}, which no skin has.");
        }

        GameZoneData zone = data.GameZoneData;
        if (zone.steps.Length == 0) v.Fail(zone, "steps is empty; the zone needs at least one step.");
        // Each circle may be as large as the one before it but not larger. From a start of 100,
        // the steps 60, 60, 80 fail at 80, because previous is then 60; previous still moves on to
        // 80, so the next step is compared with that. An empty step leaves previous unchanged.
        float previous = zone.startZoneRadius;
        foreach (GameZoneStep step in zone.steps)
        {
            if (step is null) { v.Fail(zone, "a step is empty."); continue; }
            if (step.size > previous) v.Fail(zone, $"step size {step.size} is larger than the circle before it ({previous}).");
            if (step.hitActorsPer <= 0f) v.Fail(zone, "a step has hitActorsPer of 0 or less.");
            previous = step.size;
        }
        // Takes the first map, over all modes, whose scene is GameData.GameMapName. If no mode has
        // it, the size rule below is skipped.
        MapModel? battleMap = data.GameModes.Where(m => m != null).SelectMany(m => m.Maps).FirstOrDefault(m => m != null && m.SceneName == GameData.GameMapName);
        // The value is compared with the whole shorter side, not half of it, because it is treated
        // as a diameter: on a 400 x 300 map, 300 passes and 350 fails.
        if (battleMap != null && zone.startZoneRadius > MathF.Min(battleMap.Size.X, battleMap.Size.Y))
            v.Fail(zone, $"startZoneRadius {zone.startZoneRadius} (a diameter) does not fit the battle map ({battleMap.Size.X} x {battleMap.Size.Y}).");

        Configuration config = data.Configuration;
        // An empty list is accepted; the rule applies only when there is an entry at position 0.
        if (config.LeaderboardScores.Count > 0 && config.LeaderboardScores[0] != 0)
            v.Fail(config, "LeaderboardScores[0] is for place 0, which no game has; leave it 0.");
    }

    private static void CheckNicknames(Report v)
    {
        TextAsset? text = Resources.Load<TextAsset>(Utils.NicknamesDatabase.ResourcePath);
        // Trimming drops blank lines and the carriage returns of Windows line ends, so only real
        // names count. A missing file counts as 0 names and fails the same rule.
        int lines = text == null ? 0 : text.Text.Split('\n').Count(l => l.Trim().Length > 0);
        if (lines < MinimumNicknames) v.Fail(Utils.NicknamesDatabase.ResourcePath + ".txt", $"{lines} names; at least {MinimumNicknames} are expected.");
    }
}
