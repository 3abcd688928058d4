/*
 * Wraps the loot-box class in an object, which _Item carries as GatchaRarity.
 */
namespace Valmor.Items;

/// <summary>The loot-box class of an entry.</summary>
public sealed class Rarity
{
    public enum RareEnum
    {
        None = 0,
        Common = 1,
        Uncommon = 2,
        Rare = 3,
        Epic = 4,
        Legendary = 5,
    }

    public RareEnum rare;

    public RareEnum Rare { get => rare; set => rare = value; }
}
