/*
 * Base of the catalogue entries: the loader fills the private fields and read-only properties
 * expose them, with sprites resolved from their art names on each read. Ownership is the
 * exception, a runtime flag refreshed from the player's stored data. Subclasses that can be owned
 * implement IBought, and OnEnable calls their check so that the flag is filled when the entry is
 * enabled.
 */
#pragma warning disable CS0649 // [SerializeField] fields are set by the data loader
using ItemData;
using Valmor.Data;
using Valmor.Engine;
using Valmor.Engine.Rendering;
using Valmor.Utils;

namespace Valmor.Items;

/// <summary>
/// A catalogue entry: identity, price key, kind, loot-box rarity, names and icons (art names), and a
/// cached ownership flag.
/// </summary>
public class _Item : ConfigAsset
{
    public enum ItemTypeS
    {
        Character = 0,
        Weapon = 1,
        Parashute = 2,
        Credit = 3,
        Ruby = 4,
        Vip = 5,
        Airdrop = 6,
    }

    [SerializeField] private Item item = new();
    [SerializeField] private ushort index;
    [SerializeField] private ushort itemID;
    [SerializeField] private Price itemPrice = new();
    [SerializeField] private ItemTypeS itemType;
    [SerializeField] private Rarity gatchaRarity = new();
    [SerializeField] private string itemName = "";
    [SerializeField] private string itemSprite = "";
    [SerializeField] private string itemSpriteSide = "";
    [SerializeField] private ItemRarity? itemRarity;
    [SerializeField] private string skinSprite = "";
    [SerializeField] private bool isVip;
    [SerializeField] private ushort itemCount;
    /// <summary>
    /// Kept out of the data, since it mirrors the player's ownership and not the catalogue.
    /// </summary>
    [NonSerialized] private bool isBought;

    public Item Item => item;
    public ushort Index => index;
    public ushort ItemID => itemID;
    public Price ItemPrice => itemPrice;
    public ItemTypeS Type => itemType;
    public Rarity GatchaRarity => gatchaRarity;
    public string ItemName => itemName;
    public Sprite? ItemSprite => Art.Sprite(itemSprite);
    public Sprite? ItemSpriteSide => Art.Sprite(itemSpriteSide);
    public Sprite? SkinSprite => Art.Sprite(skinSprite);
    public string ItemSpriteName => itemSprite;
    public string ItemSpriteSideName => itemSpriteSide;
    public string SkinSpriteName => skinSprite;
    public bool IsVip => isVip;
    public ushort ItemCount => itemCount;

    [DataIgnore]
    public bool IsBought { get => isBought; set => isBought = value; }

    /// <summary>The rarity set on the entry, else the one its price key maps to (filled once).</summary>
    public virtual ItemRarity? ItemRarity
    {
        get
        {
            // The result is kept in the field, so a later change of price key does not alter it;
            // if the lookup gives null, it runs again at the next read.
            if (itemRarity == null) itemRarity = GameManager.Data.Configuration.GetRarity(itemPrice.priceKey);
            return itemRarity;
        }
    }

    /// <summary>
    /// The id of the identity record, a different field from ItemID; weapon ownership and look-ups
    /// go by this one.
    /// </summary>
    public int GetId() => item.id;

    protected override void OnEnable()
    {
        // Entries without IBought keep the flag at false unless other code sets it. A purchase
        // made after this point shows only once IsBoughtCheck runs again or IsBought is set.
        if (this is IBought bought) bought.IsBoughtCheck();
    }
}
