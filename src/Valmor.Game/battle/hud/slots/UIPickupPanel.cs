/*
 * Mirrors the pickups known to the inventory of Spectator.Player as rows under the scroll rect's
 * content. Update watches for a change of player and calls Bind, which drops the old inventory's
 * listeners and rows before it takes the new ones. From then on the inventory's events add a row,
 * remove a row, or open and close the container. The rows are the only record kept here, and
 * HudRows makes and removes them.
 */
using ItemData;
using Valmor.Engine;
using Valmor.Engine.UI;
using Valmor.Items;

namespace Valmor.UI;

/// <summary>The pickups in the local player's reach, one row each; a tap on a row takes it.</summary>
public sealed class UIPickupPanel : Behaviour
{
    public SceneObject? container;
    public ScrollRect? scrollRect;
    public UIPickupItem? pickupItem;
    public Button? closeBtn;

    /// <summary>Rows made with the HUD: room for the stacks of a death's drop and what lies about it.</summary>
    public int ReservedRows { get; set; } = 8;
    [NonSerialized] private _Player? player;
    [NonSerialized] private _Inventory? inventory;

    /// <summary>
    /// Null while the scroll rect or its content is missing; the methods that use it then do
    /// nothing, and RowCount gives 0.
    /// </summary>
    private Transform? Content => scrollRect && scrollRect!.Content ? scrollRect.Content!.Transform : null;

    protected override void Start()
    {
        if (pickupItem) HudRows.Reserve(pickupItem!, ReservedRows);
        ActivatePickupHolder(false);
        if (closeBtn) closeBtn!.OnClick.AddListener(Close);
        Bind();
    }

    // The battle's player is spawned after the HUD is built and may be replaced: follow whoever it is now.
    protected override void Update()
    {
        // The second test tries again each frame while the player exists but its inventory has not
        // been found yet.
        if (!ReferenceEquals(player, Spectator.Player) || (player && !inventory)) Bind();
    }

    protected override void OnDestroy()
    {
        Unbind();
        if (closeBtn) closeBtn!.OnClick.RemoveListener(Close);
    }

    private void Bind()
    {
        // Must come first: it needs the old inventory to take the listeners off, and it empties
        // the list so the replay below adds no row twice.
        Unbind();
        player = Spectator.Player;
        inventory = player ? player!.GetComponent<_Inventory>() : null;
        if (!inventory) return;
        inventory!.OnInteractPickup.AddListener(ActivatePickupHolder);
        inventory.OnSetPickup.AddListener(SetPickup);
        inventory.OnRemovePickup.AddListener(RemovePickup);
        // Pickups found before the listeners were added raised no event here, so they are replayed
        // by hand.
        foreach (PickupItem p in inventory.FindedPickups) SetPickup(p);
        if (inventory.FindedPickups.Count > 0) ActivatePickupHolder(true);
    }

    private void Unbind()
    {
        if (inventory)
        {
            inventory!.OnInteractPickup.RemoveListener(ActivatePickupHolder);
            inventory.OnSetPickup.RemoveListener(SetPickup);
            inventory.OnRemovePickup.RemoveListener(RemovePickup);
        }
        inventory = null;
        ClearRows();
    }

    private void Close() => ActivatePickupHolder(false);

    /// <summary>
    /// Closing also drops the rows, so a reopened panel shows only what SetPickup has added since.
    /// </summary>
    public void ActivatePickupHolder(bool on)
    {
        if (container) container!.SetActive(on);
        if (!on) ClearRows();
    }

    public void SetPickup(PickupItem pickup)
    {
        Transform? content = Content;
        if (!pickupItem || !content || !pickup) return;
        ItemTypeCount stack = pickup.ItemTypeCount;
        _Item? item = stack.Item;
        // A stack without an item still gets a row, with no sprites, an empty name and its count.
        bool known = item != null;
        ItemRarity? rarity = known ? item!.ItemRarity : null;
        HudRows.Add(pickupItem!, content!).Initialize(
            rarity != null ? rarity.SlotBackgroundSprite : null,
            known ? item!.ItemSprite : null, known ? item!.ItemName : "", stack.count, pickup);
    }

    /// <summary>
    /// Null means every row; otherwise only rows holding that same pickup instance go.
    /// </summary>
    public void RemovePickup(PickupItem? pickup)
    {
        Transform? content = Content;
        if (!content) return;
        if (pickup is null)
        {
            ClearRows();
            return;
        }
        // Runs from the last child down, so removing a row does not shift the ones still to be
        // checked.
        for (int i = content!.ChildCount - 1; i >= 0; i--)
        {
            UIPickupItem? row = content.GetChild(i).GetComponent<UIPickupItem>();
            if (row && ReferenceEquals(row!.Pickup, pickup)) HudRows.Remove(row.SceneObject);
        }
    }

    private void ClearRows()
    {
        Transform? content = Content;
        if (content) HudRows.Clear(content!);
    }

    /// <summary>The rows shown now, in list order.</summary>
    public int RowCount
    {
        get
        {
            Transform? content = Content;
            return content ? content!.ChildCount : 0;
        }
    }
}
