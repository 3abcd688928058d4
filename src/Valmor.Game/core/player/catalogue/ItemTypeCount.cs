using Valmor.Items;

namespace ItemData;

/// <summary>A stack in a battle inventory: an item and how many.</summary>
// Serializable, so each pickup copied from a template holds its own stack, not its template's.
[Serializable]
public sealed class ItemTypeCount
{
    public _Item? itemType;
    public int count;

    public ItemTypeCount() { }

    public ItemTypeCount(_Item item, int count)
    {
        itemType = item;
        this.count = count;
    }

    public _Item? Item => itemType;
    public int Count { get => count; set => count = value; }

    public string GetName() => itemType == null ? "" : itemType.Item.name;

    public int GetCount() => count;
}
