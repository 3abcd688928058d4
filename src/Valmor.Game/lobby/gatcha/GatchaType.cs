#pragma warning disable CS0649 // [SerializeField] fields are set by the data loader
using Valmor.Data;
using Valmor.Engine;
using Valmor.Items;
using Valmor.Monetization;

namespace Valmor.Gatcha;

/// <summary>
/// A loot box: its pool is every catalogue item of its gatcha rarity. Paid in rubies by its price, or by a
/// rewarded ad; an item drawn that the player already owns pays <see cref="Reward"/> coins instead.
/// </summary>
public sealed class GatchaType : Consumables
{
    [SerializeField] private bool isAds;
    [SerializeField] private string descriptionKey = "";
    [SerializeField] private Rarity.RareEnum gatchaRarity;
    [SerializeField] private ItemRarity? itemRarity;
    [SerializeField] private Price price = new();
    [SerializeField] private ushort reward;

    public bool IsAds => isAds;
    public string DescriptionKey => descriptionKey;

    /// <summary>The pool key; the box itself sits in no pool.</summary>
    [DataIgnore]
    public new Rarity.RareEnum GatchaRarity { get => gatchaRarity; set => gatchaRarity = value; }

    public override ItemRarity? ItemRarity => itemRarity ?? base.ItemRarity;
    public Price Price => price;
    public ushort Reward => reward;
}
