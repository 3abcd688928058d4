using Valmor.Data;
using Valmor.Engine;
using Valmor.Items;

namespace Valmor.Gatcha;

/// <summary>What a drawn item did for the player.</summary>
public enum GatchaGrant
{
    /// <summary>A skin, board or weapon the player did not own, now owned.</summary>
    NewItem,
    /// <summary>Already owned: the box's coins are due instead (the reward cell pays them).</summary>
    Compensated,
    /// <summary>Coins, rubies or airdrops, added by the item's count.</summary>
    Currency,
    /// <summary>Nothing a loot box can grant (a VIP entry).</summary>
    Nothing,
}

/// <summary>The loot box chosen last and its pool, kept across scene loads; grants what a box draws.</summary>
public sealed class GatchaManager : Singleton<GatchaManager>
{
    public const string RandomStream = "gatcha";

    public List<_Item> items = new();
    public GatchaType? gatchaType;

    public List<_Item> Items { get => items; set => items = value; }
    public GatchaType? GatchaType { get => gatchaType; set => gatchaType = value; }

    /// <summary>The payment buttons show while the pool holds anything not yet owned; an empty pool hides them.</summary>
    public void IsAllContentBough(UIBtnsGatchaPurchase btns)
    {
        bool any = false;
        foreach (_Item item in items)
            if (!IsOwned(item)) { any = true; break; }
        btns.SceneObject.SetActive(any);
    }

    /// <summary>
    /// Ownership from the player's data under the one key per kind (skins and boards by index, weapons by
    /// item id), so grants made elsewhere count too; currencies and airdrops are never owned.
    /// </summary>
    public static bool IsOwned(_Item item) => item.Type switch
    {
        _Item.ItemTypeS.Character => PlayerData.IsSkinBought(item.Index),
        _Item.ItemTypeS.Parashute => PlayerData.IsBoardBought(item.Index),
        _Item.ItemTypeS.Weapon => PlayerData.IsWeaponBought(item.GetId()),
        _ => false,
    };

    /// <summary>An index of the pool, every item equally likely, drawn from the game's seeded stream.</summary>
    public static int Draw(int count) => GameRandom.Stream(RandomStream).Range(0, count);

    /// <summary>
    /// Gives the player what one cell drew, written at once: a new skin, board or weapon is owned; one already
    /// owned is left as it is and reported, so its cell pays the box's coins; currencies and airdrops add their
    /// count every time.
    /// </summary>
    public static GatchaGrant Grant(_Item item)
    {
        switch (item.Type)
        {
            case _Item.ItemTypeS.Character:
            case _Item.ItemTypeS.Parashute:
            case _Item.ItemTypeS.Weapon:
                if (IsOwned(item)) return GatchaGrant.Compensated;
                if (item.Type == _Item.ItemTypeS.Character) PlayerData.SetSkinBought(item.Index, 1);
                else if (item.Type == _Item.ItemTypeS.Parashute) PlayerData.SetBoardBought(item.Index, 1);
                else PlayerData.SetWeaponBought(item.GetId(), 1);
                item.IsBought = true;
                return GatchaGrant.NewItem;
            case _Item.ItemTypeS.Credit:
                Money.ChangeMoney(item.ItemCount);
                return GatchaGrant.Currency;
            case _Item.ItemTypeS.Ruby:
                Money.ChangeRuby(item.ItemCount);
                return GatchaGrant.Currency;
            case _Item.ItemTypeS.Airdrop:
                Airdrops.ChangeValue(item.ItemCount);
                return GatchaGrant.Currency;
            default:
                return GatchaGrant.Nothing;
        }
    }
}
