/*
 * Adds a VIP duration, two art names and a text key to the shared catalogue entry, with sprites
 * resolved through Art on each read.
 */
#pragma warning disable CS0649 // [SerializeField] fields are set by the data loader
using Valmor.Engine;
using Valmor.Engine.Rendering;
using Valmor.Items;
using Valmor.Utils;

namespace Valmor.Monetization;

/// <summary>A VIP offer: hours of VIP for its price.</summary>
public sealed class VipItem : _Item
{
    [SerializeField] private double timeValueHours;
    [SerializeField] private string consumableSprite = "";
    [SerializeField] private string priceSprite = "";
    [SerializeField] private string localizationKey = "";

    /// <summary>
    /// In hours, while VipManager.Buy takes seconds: 24 here corresponds to 86400 there.
    /// </summary>
    public double TimeValue => timeValueHours;
    public Sprite? ConsumableSprite => Art.Sprite(consumableSprite);
    public Sprite? PriceSprite => Art.Sprite(priceSprite);
    public string LocalizationKey => localizationKey;
}
