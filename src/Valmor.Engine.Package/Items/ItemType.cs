namespace Valmor.Engine.Package;

/// <summary>What an item is (a rifle, a round of ammunition); inventories count items by type.</summary>
public sealed class ItemType : ConfigAsset
{
    /// <summary>The most an inventory that uses capacity holds of it.</summary>
    public int Capacity = int.MaxValue;

    public static ItemType Create(string name, int capacity = int.MaxValue) => new() { Name = name, Capacity = capacity };
}
