/*
 * Exposes an entry's rarity, which may be null; _Item supplies it.
 */
namespace Valmor.Items;

public interface IRarity
{
    ItemRarity? ItemRarity { get; }
}
