/*
 * Describes how one rarity looks in the store; _Item.ItemRarity hands it out, either set on the
 * entry or found by price key.
 */
#pragma warning disable CS0649 // [SerializeField] fields are set by the data loader
using Valmor.Engine;
using Valmor.Engine.Rendering;
using Valmor.Utils;

namespace Valmor.Items;

/// <summary>A store rarity: its title, card background and colour.</summary>
public sealed class ItemRarity : ConfigAsset
{
    public int Index;
    public string Title = "";
    [SerializeField, DataName("SlotBackgroundSprite")] private string _slotBackgroundSprite = "";
    /// <summary>
    /// Opaque white unless the data sets another colour.
    /// </summary>
    public Color32 MainColor = new(255, 255, 255, 255);

    public Sprite? SlotBackgroundSprite => Art.Sprite(_slotBackgroundSprite);
    public Color32 RareColor => MainColor;
}
