/*
 * Gathers the strings that GameData passes to Resources.Load and LoadAll and that DataValidator
 * prints in its messages. Some name a single asset and others a folder, so each has to be used
 * with the matching call.
 */
namespace Valmor.Data;

/// <summary>Resource folders and paths of the configuration assets and catalogues.</summary>
public static class ResourcePaths
{
    public const string ActorSkins = "Actor Skins";
    public const string Boards = "Hoverboards";
    public const string Configuration = "Configuration";
    public const string CountryFlags = "Country Flags";
    public const string Weapons = "Weapons";
    public const string Prices = "Prices";
    public const string Rarities = "Rarities";
    public const string Skills = "Skills";
    public const string PlayerLevelSettings = "PlayerLevelSettings";
    public const string GameZoneData = "GameZoneData";
    public const string WeaponItemBehavior = "WeaponItemBehavior";
}
