namespace ItemData;

/// <summary>The identity record of a catalogue entry.</summary>
public sealed class Item
{
    public int id;
    public string name = "";
    public ItemType type;

    public int Id => id;
    public string Name => name;
    public ItemType Type => type;
}
