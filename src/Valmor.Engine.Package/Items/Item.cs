namespace Valmor.Engine.Package;

/// <summary>
/// An item object a character carries (a weapon under its hand); its usable part (a shootable or
/// melee weapon) sits beside it on the same object.
/// </summary>
public class Item : Behaviour
{
    public ItemType? ItemType;
    /// <summary>The hand slot it is equipped in.</summary>
    public int SlotID;
    /// <summary>The HUD slot that shows it (primary, secondary, melee).</summary>
    public int UISlotID;
    /// <summary>The pickup left on the ground when the carrier drops it.</summary>
    public SceneObject? DropPrefab;

    [NonSerialized] private Inventory? _inventory;

    public Inventory? Inventory => _inventory;
    public bool IsEquipped { get; internal set; }

    public string ItemTypeName => ItemType != null ? ItemType.Name : Name;

    internal void AttachTo(Inventory inventory) => _inventory = inventory;

    public UsableItem? GetUsableItem() => GetComponent<UsableItem>();
}

/// <summary>The part of an item that is used (fired, swung).</summary>
public abstract class UsableItem : Behaviour
{
    public Item? Item => GetComponent<Item>();
}

public class ShootableWeapon : UsableItem
{
    public float DamageAmount = 10f;
    /// <summary>Degrees of random deviation of a shot.</summary>
    public float Spread = 1f;
    public int ClipSize = 30;
}

public class MeleeWeapon : UsableItem
{
    public float DamageAmount = 20f;
}
