/*
 * Holds the values set in its own asset and acts as the entry point to the other configuration
 * assets and catalogues. Single assets go through LoadSingle, which falls back to a default
 * instance, and catalogues go through Reload, which searches a resource folder. Both kinds are
 * kept in private fields, so callers share the same objects and arrays, and a change made by one
 * is seen by all. ItemS is the exception to loading on demand, as OnEnable fills it. Lookups by
 * index return null when nothing matches.
 */
#pragma warning disable CS0649 // [SerializeField] fields are set by the data loader
using Valmor;
using Valmor.Data;
using Valmor.Engine;
using Valmor.Engine.Rendering;
using Valmor.Items;
using Valmor.Settings;
using Valmor.Skills;
using Valmor.Specials;
using Valmor.Utils;

/// <summary>
/// The master configuration: flags and defaults, scene names, game modes, quality levels, and the tunable
/// assets and catalogues, each loaded from its resource on first use.
/// </summary>
public sealed class GameData : ConfigAsset
{
    public const string CharacterLayerName = "Character";
    /// <summary>
    /// StartupBoot registers the scene builders under this name and the next, so scenes have to be
    /// loaded by these constants.
    /// </summary>
    public const string LauncherSceneName = "Launcher";
    public const string LobbySceneName = "Lobby";
    /// <summary>
    /// DataValidator looks for a map with this SceneName to check that the zone's first circle fits
    /// it.
    /// </summary>
    public const string GameMapName = "MP_Durnholt_RT";
    public const string GameMapNamePolygon = "MP_Polygon";
    public const string Game = "MP_Game";
    public const string TDMMapName = "MP_TDM_DownTown_F";
    public const string TDMMap2Name = "MP_TDM_Skyscraper_F";
    public const string SwipeRotationTag = "SwipeRotation";

    public bool DebugMode;
    public int MaxSkillLevel = 10;
    public int MaxWeaponLevel = 10;
    /// <summary>
    /// This slot and the next hold weapon item ids, as returned by GetId, not weapon indices.
    /// </summary>
    public int DefaultWeaponSlot0 = 4;
    public int DefaultWeaponSlot1 = 10;
    [SerializeField] private WeaponItem[] defaultWeapons = Array.Empty<WeaponItem>();
    [SerializeField] private BattleEvent[] battleEvents = Array.Empty<BattleEvent>();
    public int tdmDuration = 300;
    /// <summary>
    /// The data holds sprite names only; the properties below turn a name into a Sprite through Art
    /// each time they are read.
    /// </summary>
    [SerializeField, DataName("CoinPriceSprite")] private string _coinPriceSprite = "";
    [SerializeField, DataName("AirdropPriceSprite")] private string _airdropPriceSprite = "";
    [SerializeField, DataName("LevelPriceSprite")] private string _levelPriceSprite = "";
    [SerializeField, DataName("ArmorStatSprite")] private string _armorStatSprite = "";
    [SerializeField, DataName("DamageStatSprite")] private string _damageStatSprite = "";
    [SerializeField, DataName("SpeedStatSprite")] private string _speedStatSprite = "";
    public float MinBotDamageMultipler = 0.4f;
    public float StartBotDamageMultipler = 0.7f;
    /// <summary>
    /// One mode must have Index 1, the default of the saved game mode, and no Index may repeat.
    /// </summary>
    public GameMode[] GameModes = Array.Empty<GameMode>();
    public CharacterShaderValues PlayerShaderValues = new();
    public CharacterShaderValues AllyShaderValues = new();
    public CharacterShaderValues EnemyShaderValues = new();
    /// <summary>
    /// One level must have Index 2, the default of the saved quality; position in the array does
    /// not matter.
    /// </summary>
    public GraphicsQuality[] GraphicsQualities = Array.Empty<GraphicsQuality>();

    /// <summary>The local notification assets; nothing schedules them yet.</summary>
    public Valmor.Monetization.Notifications.PushNotification[] PushNotifications = Array.Empty<Valmor.Monetization.Notifications.PushNotification>();

    /// <summary>
    /// Caches for the properties below, kept out of the asset's data; null means not loaded yet.
    /// </summary>
    [NonSerialized] private Prices? prices;
    [NonSerialized] private Configuration? configuration;
    [NonSerialized] private PlayerLevelSettings? playerLevelSettings;
    [NonSerialized] private GameZoneData? gameZoneData;
    [NonSerialized] private _Item[]? itemS;
    [NonSerialized] private ActorItem[]? skins;
    [NonSerialized] private ParashuteItem[]? boards;
    [NonSerialized] private Skill[]? skills;
    [NonSerialized] private ItemRarity[]? rarities;
    [NonSerialized] private Sprite[]? countrySprites;
    [NonSerialized] private WeaponItem[]? weaponModels;

    public bool DisableFocusChecker;
    public bool IsPlayerImmortal;
    public bool IsBotsImmortal;

    public WeaponItem[] DefaultWeapons => defaultWeapons;
    public BattleEvent[] BattleEvents => battleEvents;
    public Sprite? CoinPriceSprite => Art.Sprite(_coinPriceSprite);
    public Sprite? AirdropPriceSprite => Art.Sprite(_airdropPriceSprite);
    public Sprite? LevelPriceSprite => Art.Sprite(_levelPriceSprite);
    public Sprite? ArmorStatSprite => Art.Sprite(_armorStatSprite);
    public Sprite? DamageStatSprite => Art.Sprite(_damageStatSprite);
    public Sprite? SpeedStatSprite => Art.Sprite(_speedStatSprite);

    public Prices Prices
    {
        get
        {
            // The result is stored even when it is the built-in default, so a missing asset is
            // logged once and is not looked for again. The three properties that follow work the
            // same way.
            if (prices == null) prices = LoadSingle<Prices>(ResourcePaths.Prices);
            return prices;
        }
    }

    public Configuration Configuration
    {
        get
        {
            if (configuration == null) configuration = LoadSingle<Configuration>(ResourcePaths.Configuration);
            return configuration;
        }
    }

    public PlayerLevelSettings PlayerLevelSettings
    {
        get
        {
            if (playerLevelSettings == null) playerLevelSettings = LoadSingle<PlayerLevelSettings>(ResourcePaths.PlayerLevelSettings);
            return playerLevelSettings;
        }
    }

    public GameZoneData GameZoneData
    {
        get
        {
            if (gameZoneData == null) gameZoneData = LoadSingle<GameZoneData>(ResourcePaths.GameZoneData);
            return gameZoneData;
        }
    }


    // The arrays are searched again while empty, so a folder filled later is found.
    public _Item[] ItemS => Reload(ref itemS, "");
    /// <summary>
    /// Loaded on first read, unlike ItemS, and addressed by folder.
    /// </summary>
    public ActorItem[] Skins => Reload(ref skins, ResourcePaths.ActorSkins);

    /// <summary>The skin whose index is the one given (the saved skin's, a store entry's); none when no skin has it.</summary>
    public ActorItem? SkinByIndex(int index)
    {
        // The first match wins if an index is repeated, and empty entries are passed over.
        foreach (ActorItem s in Skins)
            if (s != null && s.Index == index) return s;
        return null;
    }
    public ParashuteItem[] Boards => Reload(ref boards, ResourcePaths.Boards);
    public Skill[] Skills => Reload(ref skills, ResourcePaths.Skills);
    public ItemRarity[] Rarities => Reload(ref rarities, ResourcePaths.Rarities);
    public Sprite[] CountrySprites => Reload(ref countrySprites, ResourcePaths.CountryFlags);
    public WeaponItem[] WeaponModels => Reload(ref weaponModels, ResourcePaths.Weapons);

    /// <summary>The level whose index is the saved one; none when no level has it.</summary>
    public GraphicsQuality? CurrentGraphicsQuality
    {
        get
        {
            // The saved index is read on every call, so a changed setting takes effect at the next
            // read without any cache to clear.
            int saved = SaveManager.SavedGraphicsQuiality;
            foreach (GraphicsQuality q in GraphicsQualities)
                if (q != null && q.Index == saved) return q;
            return null;
        }
    }

    /// <summary>
    /// The empty path searches all resource folders, so weapons, skins and other kinds of _Item
    /// land in one array. This replaces whatever the cache held before.
    /// </summary>
    protected override void OnEnable() => itemS = Resources.LoadAll<_Item>("");

    /// <summary>
    /// The ref parameter lets the result be written back into the caller's own field. A filled
    /// array is returned as it is, without another search, while a folder that stays empty is
    /// searched on every read, so avoid such reads in frequently run code.
    /// </summary>
    private static T[] Reload<T>(ref T[]? cache, string folder) where T : class
    {
        if (cache is null || cache.Length == 0) cache = Resources.LoadAll<T>(folder);
        return cache;
    }

    /// <summary>
    /// Never returns null, so readers of the single assets need no null check; a missing asset
    /// gives an error in the log and an instance with the values set in its class.
    /// </summary>
    private static T LoadSingle<T>(string path) where T : ConfigAsset, new()
    {
        T? asset = Resources.Load<T>(path);
        if (asset != null) return asset;
        Log.Error($"Resource \"{path}\" is missing; using the built-in defaults of {typeof(T).Name}.");
        return CreateInstance<T>();
    }
}
