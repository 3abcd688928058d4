/*
 * Adds two art names and a text key to the shared catalogue entry; the sprites are resolved
 * through Art on each read, while price and count come from _Item.
 */
#pragma warning disable CS0649 // [SerializeField] fields are set by the data loader
using Valmor.Engine;
using Valmor.Engine.Rendering;
using Valmor.Items;
using Valmor.Utils;

namespace Valmor.Monetization;

/// <summary>A consumable offer; loot-box kinds derive from it.</summary>
public class Consumables : _Item
{
    [SerializeField] private string consumableSprite = "";
    [SerializeField] private string priceSprite = "";
    [SerializeField] private string localizationKey = "";

    public Sprite? ConsumableSprite => Art.Sprite(consumableSprite);
    public Sprite? PriceSprite => Art.Sprite(priceSprite);
    public string LocalizationKey => localizationKey;
}
