namespace Valmor.Engine.Package;

/// <summary>Item types held together, one per hand slot (slot 0 first).</summary>
[Serializable]
public sealed class ItemSet
{
    public ItemType?[] Slots = Array.Empty<ItemType?>();
    public bool Enabled = true;

    public ItemSet() { }

    public ItemSet(params ItemType?[] slots) => Slots = slots;

    public ItemType? First => Slots.Length > 0 ? Slots[0] : null;
}

[Serializable]
public sealed class ItemSetCategory
{
    public string Name = "Items";
    public List<ItemSet> ItemSets = new();
}

/// <summary>The character's item sets per category and which one of each is equipped.</summary>
public sealed class ItemSetManager : Behaviour
{
    public List<ItemSetCategory> Categories = new() { new ItemSetCategory() };

    [NonSerialized] private int[]? _active;

    private int[] ActiveSets
    {
        get
        {
            if (_active is null || _active.Length != Categories.Count)
            {
                _active = new int[Categories.Count];
                Array.Fill(_active, -1);
            }
            return _active;
        }
    }

    public bool IsValidSet(int category, int index) =>
        category >= 0 && category < Categories.Count && index >= 0 && index < Categories[category].ItemSets.Count
        && Categories[category].ItemSets[index].Enabled;

    public int ActiveItemSetIndex(int category) => category >= 0 && category < ActiveSets.Length ? ActiveSets[category] : -1;

    /// <summary>The index of the first set of the category whose first slot holds a type with this name; -1 when none.</summary>
    public int IndexOfSetStartingWith(int category, string itemTypeName)
    {
        if (category < 0 || category >= Categories.Count) return -1;
        List<ItemSet> sets = Categories[category].ItemSets;
        for (int i = 0; i < sets.Count; i++)
            if (sets[i].First is { } t && t.Name == itemTypeName) return i;
        return -1;
    }

    /// <summary>The carried items of a set, slot by slot (types not carried are left out).</summary>
    public IEnumerable<Item> ItemsOf(int category, int index)
    {
        if (!IsValidSet(category, index)) yield break;
        Inventory? inventory = GetComponent<Inventory>();
        if (inventory == null) yield break;
        foreach (ItemType? t in Categories[category].ItemSets[index].Slots)
            if (t != null && inventory.GetItem(t) is { } item) yield return item;
    }

    internal void UnequipActive(int category)
    {
        int current = ActiveItemSetIndex(category);
        if (current < 0) return;
        Inventory? inventory = GetComponent<Inventory>();
        foreach (Item item in ItemsOf(category, current).ToArray()) inventory?.UnequipItem(item);
        ActiveSets[category] = -1;
    }

    internal void EquipSet(int category, int index)
    {
        if (!IsValidSet(category, index)) return;
        UnequipActive(category);
        Inventory? inventory = GetComponent<Inventory>();
        foreach (Item item in ItemsOf(category, index).ToArray()) inventory?.EquipItem(item);
        ActiveSets[category] = index;
    }
}
