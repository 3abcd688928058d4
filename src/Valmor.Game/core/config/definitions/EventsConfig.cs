/*
 * Maps fixed event names in code to counter keys held in data. The data loader fills the private
 * asset fields, each public string property passes its field to Key, and Key returns the asset's
 * Uid or falls back to the property's own name. Entries exposes the same fields without that
 * fallback, which lets DataValidator find entries that are unset, misnamed or used twice. Each
 * event therefore appears in three places, as a field, a property and a line in Entries, and the
 * three must be kept in step.
 */
#pragma warning disable CS0649 // [SerializeField] fields are set by the data loader
using Valmor.Engine;

namespace Common.Configs;

/// <summary>
/// Names every battle and meta event counter: each entry refers to an event asset whose name is the key.
/// An entry left unset reads as its own property name, with an error in the log.
/// </summary>
public sealed class EventsConfig : ConfigAsset
{
    /// <summary>
    /// DataName gives the entry's name as it stands in the data, which is the public property's
    /// name rather than the field's. To add an event, declare the field here, add its property with
    /// Key, and add its pair to Entries. If the pair is left out, the event still works but
    /// DataValidator does not check it.
    /// </summary>
    [SerializeField, DataName("BattleEvent_Kill")] private BaseConfig? _battleEvent_Kill;
    [SerializeField, DataName("BattleEvent_Death")] private BaseConfig? _battleEvent_Death;
    [SerializeField, DataName("BattleEvent_Position")] private BaseConfig? _battleEvent_Position;
    [SerializeField, DataName("BattleEvent_WeaponKill")] private BaseConfig? _battleEvent_WeaponKill;
    [SerializeField, DataName("BattleEvent_UseAbility")] private BaseConfig? _battleEvent_UseAbility;
    [SerializeField, DataName("MetaEvent_BuyAllSkins")] private BaseConfig? _metaEvent_BuyAllSkins;
    [SerializeField, DataName("MetaEvent_BuyWeapon")] private BaseConfig? _metaEvent_BuyWeapon;
    [SerializeField, DataName("MetaEvent_BuyAllWeaponType")] private BaseConfig? _metaEvent_BuyAllWeaponType;
    [SerializeField, DataName("MetaEvent_BuyAllWeapon")] private BaseConfig? _metaEvent_BuyAllWeapon;
    [SerializeField, DataName("MetaEvent_UpgradeWeapon")] private BaseConfig? _metaEvent_UpgradeWeapon;
    [SerializeField, DataName("MetaEvent_MaxUpgradeWeapon")] private BaseConfig? _metaEvent_MaxUpgradeWeapon;
    [SerializeField, DataName("MetaEvent_MaxUpgradeAllWeaponType")] private BaseConfig? _metaEvent_MaxUpgradeAllWeaponType;
    [SerializeField, DataName("MetaEvent_MaxUpgradeAllWeapon")] private BaseConfig? _metaEvent_MaxUpgradeAllWeapon;
    [SerializeField, DataName("MetaEvent_BuyAllAbilities")] private BaseConfig? _metaEvent_BuyAllAbilities;
    [SerializeField, DataName("MetaEvent_MaxUpgradeAbility")] private BaseConfig? _metaEvent_MaxUpgradeAbility;
    [SerializeField, DataName("MetaEvent_MaxUpgradeAllAbilities")] private BaseConfig? _metaEvent_MaxUpgradeAllAbilities;
    [SerializeField, DataName("MetaEvent_TakeLevel")] private BaseConfig? _metaEvent_TakeLevel;
    [SerializeField, DataName("MetaEvent_LinkFB")] private BaseConfig? _metaEvent_LinkFB;
    [SerializeField, DataName("MetaEvent_LinkInst")] private BaseConfig? _metaEvent_LinkInst;
    /// <summary>
    /// The spelling of this name is part of the data: it stands in DataName and, through nameof, in
    /// the fallback key. Changing it in code alone would leave the data's entry unmatched and
    /// change the key used when no asset is set.
    /// </summary>
    [SerializeField, DataName("MetaEvent_TakeAllClientAchivements")] private BaseConfig? _metaEvent_TakeAllClientAchivements;
    [SerializeField, DataName("MetaEvent_ChangeName")] private BaseConfig? _metaEvent_ChangeName;
    [SerializeField, DataName("MetaEvent_WeaponPickCount")] private BaseConfig? _metaEvent_WeaponPickCount;
    [SerializeField, DataName("MetaEvent_GoFirstBattle")] private BaseConfig? _metaEvent_GoFirstBattle;
    /// <summary>
    /// This entry and the next have separate assets and so separate keys; nothing here adds one to
    /// the other. The spelling matters here as well, for the same reason as above.
    /// </summary>
    [SerializeField, DataName("MetaEvent_TakeFirstBatteReward_Base")] private BaseConfig? _metaEvent_TakeFirstBatteReward_Base;
    [SerializeField, DataName("MetaEvent_TakeFirstBatteReward_x2")] private BaseConfig? _metaEvent_TakeFirstBatteReward_x2;
    [SerializeField, DataName("MetaEvent_BuyAbility")] private BaseConfig? _metaEvent_BuyAbility;
    /// <summary>
    /// This battle event stands among the meta events, and the properties and Entries keep the same
    /// position, which makes the three lists easy to compare line by line.
    /// </summary>
    [SerializeField, DataName("BattleEvent_WeaponTypeKill")] private BaseConfig? _battleEvent_WeaponTypeKill;
    [SerializeField, DataName("MetaEvent_UpgradeAbility")] private BaseConfig? _metaEvent_UpgradeAbility;

    /// <summary>
    /// Works out the key on each read, so it follows the asset that is set at that moment. With an
    /// asset named "BattleEvent_Kill" the key is that name, and with no asset it is the same text
    /// taken from nameof. The field and the nameof must belong to the same event; a mismatched pair
    /// would still compile and would count under another event's key.
    /// </summary>
    public string BattleEvent_Kill => Key(_battleEvent_Kill, nameof(BattleEvent_Kill));
    public string BattleEvent_Death => Key(_battleEvent_Death, nameof(BattleEvent_Death));
    public string BattleEvent_Position => Key(_battleEvent_Position, nameof(BattleEvent_Position));
    public string BattleEvent_WeaponKill => Key(_battleEvent_WeaponKill, nameof(BattleEvent_WeaponKill));
    public string BattleEvent_UseAbility => Key(_battleEvent_UseAbility, nameof(BattleEvent_UseAbility));
    public string MetaEvent_BuyAllSkins => Key(_metaEvent_BuyAllSkins, nameof(MetaEvent_BuyAllSkins));
    public string MetaEvent_BuyWeapon => Key(_metaEvent_BuyWeapon, nameof(MetaEvent_BuyWeapon));
    public string MetaEvent_BuyAllWeaponType => Key(_metaEvent_BuyAllWeaponType, nameof(MetaEvent_BuyAllWeaponType));
    public string MetaEvent_BuyAllWeapon => Key(_metaEvent_BuyAllWeapon, nameof(MetaEvent_BuyAllWeapon));
    public string MetaEvent_UpgradeWeapon => Key(_metaEvent_UpgradeWeapon, nameof(MetaEvent_UpgradeWeapon));
    public string MetaEvent_MaxUpgradeWeapon => Key(_metaEvent_MaxUpgradeWeapon, nameof(MetaEvent_MaxUpgradeWeapon));
    public string MetaEvent_MaxUpgradeAllWeaponType => Key(_metaEvent_MaxUpgradeAllWeaponType, nameof(MetaEvent_MaxUpgradeAllWeaponType));
    public string MetaEvent_MaxUpgradeAllWeapon => Key(_metaEvent_MaxUpgradeAllWeapon, nameof(MetaEvent_MaxUpgradeAllWeapon));
    public string MetaEvent_BuyAllAbilities => Key(_metaEvent_BuyAllAbilities, nameof(MetaEvent_BuyAllAbilities));
    public string MetaEvent_MaxUpgradeAbility => Key(_metaEvent_MaxUpgradeAbility, nameof(MetaEvent_MaxUpgradeAbility));
    public string MetaEvent_MaxUpgradeAllAbilities => Key(_metaEvent_MaxUpgradeAllAbilities, nameof(MetaEvent_MaxUpgradeAllAbilities));
    public string MetaEvent_TakeLevel => Key(_metaEvent_TakeLevel, nameof(MetaEvent_TakeLevel));
    public string MetaEvent_LinkFB => Key(_metaEvent_LinkFB, nameof(MetaEvent_LinkFB));
    public string MetaEvent_LinkInst => Key(_metaEvent_LinkInst, nameof(MetaEvent_LinkInst));
    public string MetaEvent_TakeAllClientAchivements => Key(_metaEvent_TakeAllClientAchivements, nameof(MetaEvent_TakeAllClientAchivements));
    public string MetaEvent_ChangeName => Key(_metaEvent_ChangeName, nameof(MetaEvent_ChangeName));
    public string MetaEvent_WeaponPickCount => Key(_metaEvent_WeaponPickCount, nameof(MetaEvent_WeaponPickCount));
    public string MetaEvent_GoFirstBattle => Key(_metaEvent_GoFirstBattle, nameof(MetaEvent_GoFirstBattle));
    public string MetaEvent_TakeFirstBatteReward_Base => Key(_metaEvent_TakeFirstBatteReward_Base, nameof(MetaEvent_TakeFirstBatteReward_Base));
    public string MetaEvent_TakeFirstBatteReward_x2 => Key(_metaEvent_TakeFirstBatteReward_x2, nameof(MetaEvent_TakeFirstBatteReward_x2));
    public string MetaEvent_BuyAbility => Key(_metaEvent_BuyAbility, nameof(MetaEvent_BuyAbility));
    public string BattleEvent_WeaponTypeKill => Key(_battleEvent_WeaponTypeKill, nameof(BattleEvent_WeaponTypeKill));
    public string MetaEvent_UpgradeAbility => Key(_metaEvent_UpgradeAbility, nameof(MetaEvent_UpgradeAbility));

    /// <summary>The property names and their assets, in declaration order.</summary>
    public IEnumerable<(string Property, BaseConfig? Asset)> Entries
    {
        // Yields the raw field, null included, instead of calling Key, so walking the entries
        // neither logs errors nor hides an unset one behind its fallback name. It is an iterator,
        // so each field is read only when the caller reaches it.
        get
        {
            // nameof ties the reported name to the property, so a renamed property cannot leave an
            // old string behind here.
            yield return (nameof(BattleEvent_Kill), _battleEvent_Kill);
            yield return (nameof(BattleEvent_Death), _battleEvent_Death);
            yield return (nameof(BattleEvent_Position), _battleEvent_Position);
            yield return (nameof(BattleEvent_WeaponKill), _battleEvent_WeaponKill);
            yield return (nameof(BattleEvent_UseAbility), _battleEvent_UseAbility);
            yield return (nameof(MetaEvent_BuyAllSkins), _metaEvent_BuyAllSkins);
            yield return (nameof(MetaEvent_BuyWeapon), _metaEvent_BuyWeapon);
            yield return (nameof(MetaEvent_BuyAllWeaponType), _metaEvent_BuyAllWeaponType);
            yield return (nameof(MetaEvent_BuyAllWeapon), _metaEvent_BuyAllWeapon);
            yield return (nameof(MetaEvent_UpgradeWeapon), _metaEvent_UpgradeWeapon);
            yield return (nameof(MetaEvent_MaxUpgradeWeapon), _metaEvent_MaxUpgradeWeapon);
            yield return (nameof(MetaEvent_MaxUpgradeAllWeaponType), _metaEvent_MaxUpgradeAllWeaponType);
            yield return (nameof(MetaEvent_MaxUpgradeAllWeapon), _metaEvent_MaxUpgradeAllWeapon);
            yield return (nameof(MetaEvent_BuyAllAbilities), _metaEvent_BuyAllAbilities);
            yield return (nameof(MetaEvent_MaxUpgradeAbility), _metaEvent_MaxUpgradeAbility);
            yield return (nameof(MetaEvent_MaxUpgradeAllAbilities), _metaEvent_MaxUpgradeAllAbilities);
            yield return (nameof(MetaEvent_TakeLevel), _metaEvent_TakeLevel);
            yield return (nameof(MetaEvent_LinkFB), _metaEvent_LinkFB);
            yield return (nameof(MetaEvent_LinkInst), _metaEvent_LinkInst);
            yield return (nameof(MetaEvent_TakeAllClientAchivements), _metaEvent_TakeAllClientAchivements);
            yield return (nameof(MetaEvent_ChangeName), _metaEvent_ChangeName);
            yield return (nameof(MetaEvent_WeaponPickCount), _metaEvent_WeaponPickCount);
            yield return (nameof(MetaEvent_GoFirstBattle), _metaEvent_GoFirstBattle);
            yield return (nameof(MetaEvent_TakeFirstBatteReward_Base), _metaEvent_TakeFirstBatteReward_Base);
            yield return (nameof(MetaEvent_TakeFirstBatteReward_x2), _metaEvent_TakeFirstBatteReward_x2);
            yield return (nameof(MetaEvent_BuyAbility), _metaEvent_BuyAbility);
            yield return (nameof(BattleEvent_WeaponTypeKill), _battleEvent_WeaponTypeKill);
            // The last of 28 pairs, matching the 28 fields and the 28 key properties above.
            yield return (nameof(MetaEvent_UpgradeAbility), _metaEvent_UpgradeAbility);
        }
    }

    /// <summary>
    /// Names of the properties whose missing asset has already been logged. The set belongs to this
    /// instance, so a newly created EventsConfig reports its missing entries afresh.
    /// </summary>
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    /// <summary>
    /// Always gives a usable key, so callers need no null check. The caller passes its own property
    /// name, which serves both as the fallback and as the mark that the error was logged.
    /// </summary>
    private string Key(BaseConfig? asset, string property)
    {
        // The asset's name wins over the property's: if BattleEvent_Kill referred to an asset
        // named "Kill", the key would be "Kill". DataValidator reports such a difference, but the
        // key is used all the same.
        if (asset != null) return asset.Uid;
        // Add returns true only the first time a name goes in, so a key that is read many times
        // during a battle logs its error once.
        if (_reportedMissing.Add(property)) Log.Error($"EventsConfig: \"{property}\" refers to no event asset; using \"{property}\" as its key.");
        // The fallback is the very name that DataValidator expects of the asset, so setting a
        // correctly named asset later keeps the same key.
        return property;
    }
}
