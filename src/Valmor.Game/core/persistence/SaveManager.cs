/*
 * Keeps the player's state in two stores: single values in Preferences, read and written at each
 * property access, and one Save record held in memory and written to a file by Save. Initialize
 * grants the start items, fills in a missing name and loads the file; CurrentSave and Save run it
 * on demand if it has not run yet. The preference properties do not trigger it, so before it they
 * can return plain defaults. Defaults come from GameManager.Data, which must be available before
 * Initialize or any property that uses Configuration.
 */
using System.Globalization;
using Common.Storages;
using Valmor.Data;
using Valmor.Engine;
using Valmor.Items;

namespace Valmor;

/// <summary>
/// The player's settings and progress in the preferences, and the save file "save.json" with the
/// leaderboard score and the played games. Initialize prepares a new player on the first launch.
/// </summary>
public static class SaveManager
{
    public const string SaveFileName = "save.json";

    /// <summary>
    /// These strings are the names the values are stored under, odd spellings such as
    /// IsAudioAvaliable included. Changing one makes existing players fall back to the default for
    /// that setting.
    /// </summary>
    public const string PrivacyPolicyAcceptedKey = "PrivacyPolicyAccepted";
    public const string SavedNameKey = "SavedName";
    public const string FirstLaunchDateKey = "FirstLaunchDate";
    public const string SkinIDKey = "SkinID";
    public const string BoardIDKey = "BoardID";
    public const string SkillIDKey = "SkillID";
    public const string SavedWeaponSlot0IDKey = "SavedWeaponSlot0ID";
    public const string SavedWeaponSlot1IDKey = "SavedWeaponSlot1ID";
    public const string ExpKey = "Exp";
    public const string LevelKey = "Level";
    public const string MoneyKey = "Money";
    public const string RubyKey = "Ruby";
    public const string AirdropsKey = "Airdrops";
    public const string GameCountKey = "GameCount";
    public const string IsAudioAvaliableKey = "IsAudioAvaliable";
    public const string IsVibrationAvaliableKey = "IsVibrationAvaliable";
    public const string IsAutoShootingEnabledKey = "IsAutoShootingEnabled";
    public const string SavedSensitivityKey = "SavedSensitivity";
    public const string SavedGraphicsQuialityKey = "SavedGraphicsQuiality";
    public const string SavedVipTimeKey = "SavedVipTime";
    public const string SavedGameModeKey = "SavedGameMode";

    /// <summary>
    /// Worked out again by each Initialize, so a second call in the same run turns it false,
    /// because the first call has stored the launch date.
    /// </summary>
    private static readonly RunValue<bool> s_isFirstLoginRun = new(false);
    public static bool IsFirstLogin { get => s_isFirstLoginRun.Value; set => s_isFirstLoginRun.Value = value; }
    /// <summary>
    /// Set as the last step of Initialize. If a step throws it stays false, and the next use of
    /// CurrentSave or Save tries again.
    /// </summary>
    private static readonly RunValue<bool> s_isInitializedRun = new(false);
    public static bool IsInitialized { get => s_isInitializedRun.Value; set => s_isInitializedRun.Value = value; }
    private static readonly RunValue<Save?> currentSave = new(null);
    private static readonly RunValue<string?> _savepath = new(null);

    public static Save CurrentSave
    {
        // The first read may load the file. Code that runs inside Initialize must use the
        // currentSave field instead, since IsInitialized is still false there and this getter
        // would start Initialize again.
        get
        {
            if (!IsInitialized) Initialize();
            return currentSave.Value ??= new Save();
        }
        // Assign only after Initialize has run; an earlier record is replaced when the next read
        // of CurrentSave initializes.
        set => currentSave.Value = value;
    }

    public static string Savepath
    {
        // Built on first use and then kept. Initialize sets it back to the standard location, so a
        // different path has to be assigned after that.
        get => _savepath.Value ??= Path.Combine(Application.PersistentDataPath, SaveFileName);
        set => _savepath.Value = value;
    }

    public static Configuration Configuration => GameManager.Data.Configuration;
    public static int DefaultSlot0Weapon => GameManager.Data.DefaultWeaponSlot0;
    public static int DefaultSlot1Weapon => GameManager.Data.DefaultWeaponSlot1;

    /// <summary>
    /// Only a stored 1 means true; 0 or any other number reads as false. The default is an int in
    /// the same form, so 1 makes a flag start switched on.
    /// </summary>
    private static bool Flag(string key, int defaultValue) => Preferences.GetInt(key, defaultValue) == 1;
    private static void SetFlag(string key, bool value) => Preferences.SetInt(key, value ? 1 : 0);

    public static bool IsPrivacyPolicyAccepted { get => Flag(PrivacyPolicyAcceptedKey, 0); set => SetFlag(PrivacyPolicyAcceptedKey, value); }
    public static string SavedName { get => Preferences.GetString(SavedNameKey, ""); set => Preferences.SetString(SavedNameKey, value); }
    public static string FirstLaunchDateString { get => Preferences.GetString(FirstLaunchDateKey, ""); set => Preferences.SetString(FirstLaunchDateKey, value); }

    /// <summary>The first launch, read in the round-trip form, then the older "MM/dd/yyyy HH:mm:ss"; 0001-01-01 when neither.</summary>
    public static DateTime FirstLaunchDate
    {
        get
        {
            // An empty text, as before the first launch is recorded, fails all the attempts below
            // and ends as DateTime.MinValue.
            string text = FirstLaunchDateString;
            // RoundtripKind keeps the UTC or local marking written in the text instead of
            // converting the time.
            if (DateTime.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out DateTime d)) return d;
            if (DateTime.TryParseExact(text, "MM/dd/yyyy HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out d)) return d;
            // A last, looser attempt takes any form the invariant culture can read, month before
            // day.
            if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out d)) return d;
            return DateTime.MinValue;
        }
    }

    /// <summary>The equipped skin; an index no skin has is put back to the start skin (only when the catalogue loaded).</summary>
    public static int SavedSkinID
    {
        get
        {
            // This getter can write: a stored index that no longer exists is repaired in the
            // preferences, not just hidden from the caller.
            int start = Configuration.startValues.startSkin;
            int id = Preferences.GetInt(SkinIDKey, start);
            ActorItem[] skins = GameManager.Data.Skins;
            // With no skins loaded nothing can be judged, so the stored index is kept; otherwise a
            // failed catalogue load would wipe the player's choice. With skins 0, 1 and 2 loaded
            // and 7 stored, the start skin is stored and returned.
            if (skins.Length > 0 && !skins.Any(s => s.Index == id))
            {
                Preferences.SetInt(SkinIDKey, start);
                return start;
            }
            return id;
        }
        set => Preferences.SetInt(SkinIDKey, value);
    }

    /// <summary>
    /// The default is looked up on each read, even when a value is stored, so the configuration
    /// must be loaded. Reading does not store it, so a player who never chose a board follows a
    /// changed startBoard.
    /// </summary>
    public static int SavedBoardID { get => Preferences.GetInt(BoardIDKey, Configuration.startValues.startBoard); set => Preferences.SetInt(BoardIDKey, value); }
    public static int SavedSkillID { get => Preferences.GetInt(SkillIDKey, Configuration.startValues.startSkill); set => Preferences.SetInt(SkillIDKey, value); }
    public static int SavedWeaponSlot0ID { get => Preferences.GetInt(SavedWeaponSlot0IDKey, DefaultSlot0Weapon); set => Preferences.SetInt(SavedWeaponSlot0IDKey, value); }
    public static int SavedWeaponSlot1ID { get => Preferences.GetInt(SavedWeaponSlot1IDKey, DefaultSlot1Weapon); set => Preferences.SetInt(SavedWeaponSlot1IDKey, value); }
    public static int SavedExp { get => Preferences.GetInt(ExpKey, 0); set => Preferences.SetInt(ExpKey, value); }
    public static int SavedLevel { get => Preferences.GetInt(LevelKey, 1); set => Preferences.SetInt(LevelKey, value); }
    public static int SavedMoney { get => Preferences.GetInt(MoneyKey, 0); set => Preferences.SetInt(MoneyKey, value); }
    public static int SavedRuby { get => Preferences.GetInt(RubyKey, 0); set => Preferences.SetInt(RubyKey, value); }
    public static int SavedAirdrops { get => Preferences.GetInt(AirdropsKey, Configuration.startValues.startAirdrops); set => Preferences.SetInt(AirdropsKey, value); }
    public static int SavedGameCount { get => Preferences.GetInt(GameCountKey, Configuration.startValues.gamesCount); set => Preferences.SetInt(GameCountKey, value); }
    public static bool IsAudioAvaliable { get => Flag(IsAudioAvaliableKey, 1); set => SetFlag(IsAudioAvaliableKey, value); }
    public static bool IsVibrationAvaliable { get => Flag(IsVibrationAvaliableKey, 1); set => SetFlag(IsVibrationAvaliableKey, value); }
    public static bool IsAutoShootingEnabled { get => Flag(IsAutoShootingEnabledKey, 1); set => SetFlag(IsAutoShootingEnabledKey, value); }
    public static int SavedSensitivity { get => Preferences.GetInt(SavedSensitivityKey, 12); set => Preferences.SetInt(SavedSensitivityKey, value); }
    public static int SavedGraphicsQuiality { get => Preferences.GetInt(SavedGraphicsQuialityKey, 2); set => Preferences.SetInt(SavedGraphicsQuialityKey, value); }
    public static float SavedVipTime { get => Preferences.GetFloat(SavedVipTimeKey, 0f); set => Preferences.SetFloat(SavedVipTimeKey, value); }
    public static int SavedGameMode { get => Preferences.GetInt(SavedGameModeKey, 1); set => Preferences.SetInt(SavedGameModeKey, value); }

    /// <summary>
    /// Order matters here: the first-launch test comes before the date is written, the start items
    /// are marked before the catalogue flags are refreshed, and the path is set before the file is
    /// read.
    /// </summary>
    public static void Initialize()
    {
        // An empty launch date is the only sign of a new player, so this has to be read before the
        // date is stored below.
        IsFirstLogin = FirstLaunchDateString.Length == 0;
        // Checked apart from the first launch, so a returning player with an empty name also gets
        // one, from Player80414 to Player201213, as the upper bound is exclusive.
        if (SavedName.Length == 0)
            SavedName = "Player" + GameRandom.Default.Range(80414, 201214).ToString(CultureInfo.InvariantCulture);

        StartValues start = Configuration.startValues;
        if (IsFirstLogin)
        {
            // Stored before the money is granted, so a repeated Initialize finds a date and does
            // not pay the start amounts twice. The "O" form is the first one FirstLaunchDate
            // tries.
            FirstLaunchDateString = Runtime.Current.WallClock.UtcNow.ToString("O", CultureInfo.InvariantCulture);
            // Adds to the balance rather than setting it, and raises the money event, so listeners
            // can run while initialization is still under way.
            Money.ChangeMoney(start.startMoney);
            Money.ChangeRuby(start.startRuby);
        }

        // Done on every Initialize, not just the first launch, so existing players also own a
        // start item that the configuration changes later.
        if (!PlayerData.IsSkinBought(start.startSkin)) PlayerData.SetSkinBought(start.startSkin, 1);
        if (!PlayerData.IsSkillBought(start.startSkill)) PlayerData.SetSkillBought(start.startSkill, 1);
        if (!PlayerData.IsBoardBought(start.startBoard)) PlayerData.SetBoardBought(start.startBoard, 1);
        InitializeSavedWeapon();
        // The catalogue read its flags when it loaded, before the start items were marked.
        foreach (_Item item in GameManager.Data.ItemS)
            if (item is IBought bought) bought.IsBoughtCheck();

        // An empty record goes in first, because LoadSaveFile replaces it only when it gets a good
        // one.
        currentSave.Value = new Save();
        _savepath.Value = Path.Combine(Application.PersistentDataPath, SaveFileName);
        LoadSaveFile();
        IsInitialized = true;
    }

    /// <summary>
    /// Makes sure the two default slot weapons are owned and each default weapon has a skin. Can be
    /// run repeatedly: weapons already owned and skins already chosen are left alone.
    /// </summary>
    public static void InitializeSavedWeapon()
    {
        GameData data = GameManager.Data;
        if (!PlayerData.IsWeaponBought(data.DefaultWeaponSlot0)) PlayerData.SetWeaponBought(data.DefaultWeaponSlot0, 1);
        if (!PlayerData.IsWeaponBought(data.DefaultWeaponSlot1)) PlayerData.SetWeaponBought(data.DefaultWeaponSlot1, 1);
        foreach (WeaponItem weapon in data.DefaultWeapons)
        {
            // The list may hold empty entries, which are passed over.
            if (weapon == null) continue;
            int id = weapon.GetId();
            // 0 means no skin was chosen yet; any other value is the player's choice and must not
            // be overwritten.
            if (PlayerData.GetDefaultWeaponSkin(id) != 0) continue;
            // A weapon starts as its own skin: item id 12 gets skin 12 and is marked as bought.
            PlayerData.SetDefaultWeaponSkin(id, id);
            PlayerData.SetWeaponBought(id, 1);
        }
    }

    /// <summary>Writes the whole record durably; the previous good file stays as the backup.</summary>
    public static void Save()
    {
        // Loading first keeps the games already in the file; without it an early save could
        // replace them with an empty record.
        if (!IsInitialized) Initialize();
        try
        {
            // The type is written as Valmor.Save because plain Save means this method here.
            // ShapeProblem is the same check that loading uses to tell a good file from a bad one.
            DurableFile.WriteAllText(Savepath, CurrentSave.ToJson(), Valmor.Save.ShapeProblem);
        }
        catch (Exception ex) when (DurableFile.IsFileError(ex))
        {
            // File errors are logged and not passed on, so callers are not told of a failed write.
            // The record stays in memory for a later Save.
            Log.Error($"Save file '{Savepath}' could not be written: {ex.Message}");
        }
    }

    /// <summary>Deletes the save file and its backup, then every preference.</summary>
    public static void ClearSaves()
    {
        string path = Path.Combine(Application.PersistentDataPath, SaveFileName);
        // The backup has to go as well, or the next load could bring the old progress back from
        // it.
        foreach (string file in new[] { path, path + DurableFile.BackupSuffix })
        {
            // Each file has its own try, so failing to delete one still lets the other and the
            // preferences be cleared.
            try
            {
                if (File.Exists(file)) File.Delete(file);
            }
            catch (Exception ex) when (DurableFile.IsFileError(ex))
            {
                Log.Error($"Save file '{file}' could not be deleted: {ex.Message}");
            }
        }
        Preferences.DeleteAll();
    }

    // A save that is not good is moved aside with the time in its name; the backup is used when it is good, else an empty record.
    private static void LoadSaveFile()
    {
        string path = Savepath;
        string? text = DurableFile.ReadAllText(path, Valmor.Save.ShapeProblem, "Save file");
        // Null text means nothing usable was found, and the empty record set by Initialize then
        // stays.
        Save? loaded = text is null ? null : Valmor.Save.FromJson(text);
        if (loaded is not null) currentSave.Value = loaded;
    }
}
