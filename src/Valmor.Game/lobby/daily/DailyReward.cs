/*
 * Defines what a daily cell can pay, as data assets read by UIDailyReward: it shows Sprite and
 * Amount, and Collect makes the grant. Coins and airdrops add a configured amount to the player's
 * balance. Skins and boards share a generic base that finds the catalogue item by index and marks
 * it bought, with the subclasses supplying only the index, the catalogue and the write. Nothing
 * here checks whether a reward is due; UIViewDailyReward does that before it calls Collect.
 */
#pragma warning disable CS0649 // [SerializeField] fields are set by the data loader
using Valmor.Data;
using Valmor.Engine;
using Valmor.Engine.Rendering;
using Valmor.Items;
using Valmor.Specials;

namespace Valmor.Lobby;

/// <summary>What one daily cell pays: its icon, its amount and the grant.</summary>
public abstract class DailyReward : ConfigAsset
{
    public Color VisibleColor = new(1f, 1f, 1f, 1f);
    /// <summary>
    /// Tints the icon of cells already collected. Alpha is 1, so the tint is opaque black and not
    /// transparent.
    /// </summary>
    public Color InvisibleColor = new(0f, 0f, 0f, 1f);

    public abstract Sprite? Sprite { get; }
    public abstract ushort Amount { get; }
    public abstract void Collect();
}

public sealed class DailyRewardCoins : DailyReward
{
    [SerializeField] private ushort amount;

    public override Sprite? Sprite => GameManager.Data.CoinPriceSprite;
    public override ushort Amount => amount;
    public override void Collect() => Money.ChangeMoney(amount);
}

public sealed class DailyRewardAirdrop : DailyReward
{
    [SerializeField] private ushort amount;

    public override Sprite? Sprite => GameManager.Data.AirdropPriceSprite;
    public override ushort Amount => amount;
    public override void Collect() => Airdrops.ChangeValue(amount);
}

/// <summary>
/// A catalogue item looked up once by its index; one already owned is granted again, with nothing paid instead.
/// </summary>
public abstract class DailyRewardItem<T> : DailyReward where T : _Item
{
    [NonSerialized] private T? item;

    protected abstract int ItemIndex { get; }
    protected abstract IEnumerable<T> Catalogue { get; }
    protected abstract void SetBought(int index);

    /// <summary>
    /// Only a hit is cached: when no item matches, the field stays null and the next read searches
    /// again. If two items share an index, the first in the catalogue wins.
    /// </summary>
    private T? Item => item ??= Catalogue.FirstOrDefault(i => i.Index == ItemIndex);

    public override Sprite? Sprite => Item?.ItemSprite;
    public override ushort Amount => 1;

    public override void Collect()
    {
        T? owned = Item;
        // Returning without an exception lets UIViewDailyReward.Collect carry on, so the row still
        // moves to the next cell and the 24-hour wait starts.
        if (owned == null)
        {
            Log.Warning($"Daily reward {Name}: no {typeof(T).Name} has index {ItemIndex}; nothing is granted.");
            return;
        }
        SetBought(owned.Index);
        // The catalogue's cached flag follows, so screens that read it see the grant.
        if (owned is IBought bought) bought.IsBoughtCheck();
    }
}

public sealed class DailyRewardSkin : DailyRewardItem<ActorItem>
{
    /// <summary>
    /// Left unset it is 0, which selects the skin whose Index is 0.
    /// </summary>
    [SerializeField] private byte skinIndex;

    protected override int ItemIndex => skinIndex;
    protected override IEnumerable<ActorItem> Catalogue => GameManager.Data.Skins;
    /// <summary>
    /// The same call a loot box makes for a new skin, so GatchaManager.IsOwned sees this grant too.
    /// </summary>
    protected override void SetBought(int index) => PlayerData.SetSkinBought(index, 1);
}

public sealed class DailyRewardBoard : DailyRewardItem<ParashuteItem>
{
    [SerializeField] private byte boardIndex;

    protected override int ItemIndex => boardIndex;
    protected override IEnumerable<ParashuteItem> Catalogue => GameManager.Data.Boards;
    protected override void SetBought(int index) => PlayerData.SetBoardBought(index, 1);
}
