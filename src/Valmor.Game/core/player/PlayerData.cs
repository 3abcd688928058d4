/*
 * Maps the player's purchases, levels and weapon skins to preference entries, with Key building
 * the name for each kind and number. Apart from the inventory object nothing is cached here, so a
 * write is visible to the next read. SaveManager.Initialize uses these methods to mark the start
 * items as owned, while the nickname goes the other way and is kept by SaveManager.
 */
using System.Globalization;
using Common.Configs;
using Valmor.Engine;

namespace Valmor.Data;

/// <summary>
/// Nickname, the counters, and per-item flags and levels under "PlayerData_{prefix}_{number}". Which number
/// a caller passes is fixed per kind: skins and boards their index, weapons their item id, skills their Index.
/// </summary>
public static class PlayerData
{
    /// <summary>
    /// The prefixes are part of stored names, so changing a value makes existing players lose that
    /// flag or level. Some values, such as SkillLevelPercentPrefix, contain the word Prefix and
    /// must keep it.
    /// </summary>
    public const string PlayerDataPrefix = "PlayerData";
    public const string SkinBoughtPrefix = "SkinBought";
    public const string BoardBoughtPrefix = "BoardBought";
    public const string SkillBoughtPrefix = "SkillBought";
    public const string WeaponBoughtPrefix = "WeaponBought";
    public const string SkillLevelPrefix = "SkillLevel";
    public const string SkillLevelPercentPrefix = "SkillLevelPercentPrefix";
    public const string WeaponLevelPrefix = "WeaponLevel";
    public const string WeaponLevelPercentPrefix = "WeaponLevelPercentPrefix";
    public const string DefaultWeaponSkinPrefix = "DefaultWeaponSkin";
    public const string VipBoughtPrefix = "VipPrefix";
    /// <summary>
    /// There is a single VIP flag, so its name has no number: PlayerData_VipPrefix.
    /// </summary>
    public const string VipKey = PlayerDataPrefix + "_" + VipBoughtPrefix;

    private static readonly RunValue<Inventory?> _inventory = new(null);

    /// <summary>
    /// Made on first use and then shared. It starts with no counters; stored ones appear only after
    /// its Update is called.
    /// </summary>
    public static IInventory Inventory => _inventory.Value ??= new Inventory();

    public static string Nickname => SaveManager.SavedName;

    /// <summary>
    /// Key("SkinBought", 3) gives PlayerData_SkinBought_3. The invariant culture keeps the name the
    /// same whatever the device language.
    /// </summary>
    public static string Key(string prefix, int number) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_{1}_{2}", PlayerDataPrefix, prefix, number);

    /// <summary>
    /// Only a stored 1 counts as bought, here and in the other bought checks; an item never marked
    /// is not owned.
    /// </summary>
    public static bool IsSkinBought(int index) => Preferences.GetInt(Key(SkinBoughtPrefix, index)) == 1;
    public static void SetSkinBought(int index, int value) => Preferences.SetInt(Key(SkinBoughtPrefix, index), value);
    public static bool IsBoardBought(int index) => Preferences.GetInt(Key(BoardBoughtPrefix, index)) == 1;
    public static void SetBoardBought(int index, int value) => Preferences.SetInt(Key(BoardBoughtPrefix, index), value);
    public static bool IsSkillBought(int index) => Preferences.GetInt(Key(SkillBoughtPrefix, index)) == 1;
    public static void SetSkillBought(int index, int value) => Preferences.SetInt(Key(SkillBoughtPrefix, index), value);
    /// <summary>
    /// Takes the weapon's item id, as SaveManager passes from GetId, not its position in a list.
    /// </summary>
    public static bool IsWeaponBought(int itemId) => Preferences.GetInt(Key(WeaponBoughtPrefix, itemId)) == 1;
    public static void SetWeaponBought(int itemId, int value) => Preferences.SetInt(Key(WeaponBoughtPrefix, itemId), value);

    public static int GetSkillLevel(int index) => Preferences.GetInt(Key(SkillLevelPrefix, index));
    public static void SetSkillLevel(int index, int value) => Preferences.SetInt(Key(SkillLevelPrefix, index), value);
    /// <summary>
    /// Stored apart from the level, so setting one leaves the other as it was; a caller that raises
    /// the level must update the percent itself.
    /// </summary>
    public static float GetSkillLevelPercent(int index) => Preferences.GetFloat(Key(SkillLevelPercentPrefix, index));
    public static void SetSkillLevelPercent(int index, float value) => Preferences.SetFloat(Key(SkillLevelPercentPrefix, index), value);
    public static int GetWeaponLevel(int index) => Preferences.GetInt(Key(WeaponLevelPrefix, index));
    public static void SetWeaponLevel(int index, int value) => Preferences.SetInt(Key(WeaponLevelPrefix, index), value);
    public static float GetWeaponLevelPercent(int index) => Preferences.GetFloat(Key(WeaponLevelPercentPrefix, index));
    public static void SetWeaponLevelPercent(int index, float value) => Preferences.SetFloat(Key(WeaponLevelPercentPrefix, index), value);

    /// <summary>The item id of the skin chosen for the base weapon with this item id; 0 when none was chosen.</summary>
    public static int GetDefaultWeaponSkin(int weaponItemId) => Preferences.GetInt(Key(DefaultWeaponSkinPrefix, weaponItemId));
    /// <summary>
    /// Do not store 0 for a real choice: SaveManager.InitializeSavedWeapon reads it as none chosen
    /// and puts the weapon's own id back.
    /// </summary>
    public static void SetDefaultWeaponSkin(int weaponItemId, int skinItemId) => Preferences.SetInt(Key(DefaultWeaponSkinPrefix, weaponItemId), skinItemId);

    public static bool IsVipBought() => Preferences.GetInt(VipKey) == 1;
    public static void SetVipBough(int value) => Preferences.SetInt(VipKey, value);

    /// <summary>Stores a new name and counts the change; the same name changes nothing.</summary>
    public static void ChangeNickname(string name)
    {
        // Leaves before the counter is touched, so confirming the same name is not counted as a
        // change. The comparison is case-sensitive.
        if (name == SaveManager.SavedName) return;
        // Stored before the counter changes, since that publishes a message and its receivers may
        // read Nickname.
        SaveManager.SavedName = name;
        string key = EventsHolderConfig.Instance.MetaEvent_ChangeName;
        // UpdateConsumables sets a total, so the old count is read and raised by one. A counter
        // that does not exist reads as 0, which makes the first change 1.
        Inventory.UpdateConsumables(key, Inventory.GetConsumableCount(key) + 1);
    }
}
