namespace Valmor.Engine.Package;

/// <summary>
/// The items a character carries and how many of each type; pickups, equips, unequips and uses are
/// raised as the object's events ("OnInventoryPickupItem", "OnInventoryEquipItem", ...).
/// </summary>
public sealed class Inventory : Behaviour
{
    /// <summary>Whether counts stop at each item type's capacity.</summary>
    public bool UseCapacity = true;
    public int SlotCount = 2;

    [NonSerialized] private readonly List<Item> _items = new();
    [NonSerialized] private readonly Dictionary<ItemType, int> _counts = new(ReferenceEqualityComparer.Instance);
    [NonSerialized] private Item?[]? _equipped;

    private Item?[] Equipped => _equipped ??= new Item?[Math.Max(1, SlotCount)];

    public IReadOnlyList<Item> Items => _items;

    public int GetItemTypeCount(ItemType type) => _counts.TryGetValue(type, out int n) ? n : 0;

    public Item? GetItem(ItemType type)
    {
        foreach (Item i in _items) if (ReferenceEquals(i.ItemType, type)) return i;
        return null;
    }

    /// <summary>The item equipped in the hand slot, or null.</summary>
    public Item? GetActiveItem(int slotID) => slotID >= 0 && slotID < Equipped.Length ? Equipped[slotID] : null;

    /// <summary>
    /// Takes count of the item: a copy of the item template goes under the character the first time,
    /// later pickups add to the count. With forceEquip the item's set is equipped through the first
    /// idle equip ability.
    /// </summary>
    public Item? PickupItem(Item template, int count, int slotID, bool immediatePickup, bool forceEquip)
    {
        ItemType? type = template.ItemType;
        if (type == null)
        {
            Log.Error($"{Name}: the item {template.Name} has no item type and cannot be picked up.");
            return null;
        }
        int before = GetItemTypeCount(type);
        int after = UseCapacity ? (int)Math.Min((long)before + count, type.Capacity) : before + count;
        if (after <= before && GetItem(type) != null) return null;
        _counts[type] = after;
        Item? item = GetItem(type);
        if (item == null)
        {
            item = EngineObject.Instantiate(template, Transform);
            item.Name = template.Name;
            if (slotID >= 0) item.SlotID = slotID;
            item.AttachTo(this);
            _items.Add(item);
            item.SceneObject.SetActive(false);
        }
        PackageEvents.ExecuteEvent(SceneObject, EventNames.OnInventoryPickupItem, item, after - before, immediatePickup, forceEquip);
        PackageEvents.ExecuteEvent(SceneObject, EventNames.OnInventoryPickupItemType, type, after - before);
        if (forceEquip) EquipThroughAbility(item, immediatePickup);
        return item;
    }

    private void EquipThroughAbility(Item item, bool immediate)
    {
        ItemSetManager? sets = GetComponent<ItemSetManager>();
        CharacterMotor? motor = GetComponent<CharacterMotor>();
        if (sets == null || motor == null)
        {
            EquipItem(item);
            return;
        }
        foreach (EquipUnequip equip in motor.GetAbilities<EquipUnequip>())
        {
            if (equip.IsActive) continue;
            int set = sets.IndexOfSetStartingWith(equip.ItemSetCategoryIndex, item.ItemTypeName);
            if (set >= 0 && equip.StartEquipUnequip(set, forceEquipUnequip: true, immediateEquipUnequip: immediate)) return;
        }
    }

    public void EquipItem(Item item)
    {
        if (!_items.Contains(item) || item.IsEquipped) return;
        int slot = Math.Clamp(item.SlotID, 0, Equipped.Length - 1);
        if (Equipped[slot] is { } other) UnequipItem(other);
        Equipped[slot] = item;
        item.IsEquipped = true;
        item.SceneObject.SetActive(true);
        PackageEvents.ExecuteEvent(SceneObject, EventNames.OnInventoryEquipItem, item, slot);
    }

    public void UnequipItem(Item item)
    {
        if (!item.IsEquipped) return;
        int slot = Array.IndexOf(Equipped, item);
        if (slot >= 0) Equipped[slot] = null;
        item.IsEquipped = false;
        if (item) item.SceneObject.SetActive(false);
        PackageEvents.ExecuteEvent(SceneObject, EventNames.OnInventoryUnequipItem, item, Math.Max(0, slot));
    }

    /// <summary>Spends count of the type (ammunition); false when there is not enough.</summary>
    public bool UseItem(ItemType type, int count)
    {
        int have = GetItemTypeCount(type);
        if (count <= 0 || have < count) return false;
        _counts[type] = have - count;
        PackageEvents.ExecuteEvent(SceneObject, EventNames.OnInventoryUseItemType, type, have - count);
        return true;
    }

    /// <summary>Takes the item out of the inventory (unequipped, its object destroyed).</summary>
    public void RemoveItem(Item item)
    {
        if (!_items.Remove(item)) return;
        UnequipItem(item);
        if (item.ItemType != null) _counts.Remove(item.ItemType);
        EngineObject.Destroy(item.SceneObject);
    }
}
