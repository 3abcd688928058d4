using Valmor.Engine.Physics;

namespace Valmor.Engine.Package;

/// <summary>One item of a pickup and how many.</summary>
[Serializable]
public sealed class PickupEntry
{
    public Item? Item;
    public int Count = 1;
}

/// <summary>
/// Items on the ground: a character whose inventory touches the trigger takes them (unless
/// <see cref="PickupOnTriggerEnter"/> is off and a game component decides), then the pickup goes away.
/// </summary>
public sealed class ItemPickup : Behaviour
{
    public List<PickupEntry> ItemPickupSet = new();
    public bool PickupOnTriggerEnter = true;

    /// <summary>The first item offered, or null.</summary>
    public Item? FirstItem => ItemPickupSet.Count > 0 ? ItemPickupSet[0].Item : null;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PickupOnTriggerEnter) return;
        Inventory? inventory = other.GetComponentInParent<Inventory>();
        if (inventory != null) DoItemPickup(inventory, -1, false, false);
    }

    /// <summary>Gives every entry to the inventory and removes the pickup; false when nothing was taken.</summary>
    public bool DoItemPickup(Inventory inventory, int slotID, bool immediatePickup, bool forceEquip)
    {
        bool any = false;
        foreach (PickupEntry e in ItemPickupSet)
        {
            if (e.Item == null || e.Count <= 0) continue;
            any |= inventory.PickupItem(e.Item, e.Count, slotID, immediatePickup, forceEquip) != null;
        }
        if (any) ObjectPool.Destroy(SceneObject);
        return any;
    }
}
