/*
 * Keeps copies of a character's state for the UI and renews them whenever that character raises a
 * matching event. The base class owns the link: its Character setter detaches the old object,
 * attaches the new one and refreshes. The attribute and item monitors choose which events to
 * register, and on each they read the components afresh instead of using values from the event,
 * then raise OnChanged. What they show is therefore as recent as the last such event or Character
 * assignment.
 */
namespace Valmor.Engine.Package;

/// <summary>
/// Follows one character for the UI: set <see cref="Character"/> and the monitor listens to that
/// object's events until another character is set or the monitor goes away.
/// </summary>
public abstract class CharacterMonitor : Behaviour
{
    [NonSerialized] private SceneObject? _character;

    /// <summary>Raised when what the monitor shows changed.</summary>
    public readonly GameEvent OnChanged = new();

    public SceneObject? Character
    {
        get => _character;
        set
        {
            // Compared by reference, so assigning the same object again neither registers a second
            // time nor raises OnChanged.
            if (ReferenceEquals(_character, value)) return;
            if (_character is not null) Detach(_character);
            // Stored before Refresh, which reads the new object through Character. Refresh also
            // runs for null, so clearing the character empties the shown values and tells
            // listeners.
            _character = value;
            if (value is not null) Attach(value);
            Refresh();
        }
    }

    protected abstract void Attach(SceneObject character);
    protected abstract void Detach(SceneObject character);

    /// <summary>Reads the character's state again and announces it.</summary>
    protected abstract void Refresh();

    /// <summary>
    /// Goes through the setter so that the handlers are unregistered; if a character was set,
    /// OnChanged is raised one last time with empty values.
    /// </summary>
    protected override void OnDestroy() => Character = null;
}

/// <summary>An attribute's value and fraction (a health bar).</summary>
public sealed class AttributeMonitor : CharacterMonitor
{
    public string AttributeName = "Health";

    /// <summary>
    /// Kept in a field so that Detach hands over the same delegate that Attach registered.
    /// </summary>
    [NonSerialized] private Action<CharacterAttribute>? _onUpdate;

    public float Value { get; private set; }
    public float MaxValue { get; private set; }
    /// <summary>
    /// The guard avoids dividing by zero when nothing is found. A value of 25 with a maximum of 100
    /// gives 0.25; the result is not clamped.
    /// </summary>
    public float Fraction => MaxValue > 0f ? Value / MaxValue : 0f;

    protected override void Attach(SceneObject character)
    {
        _onUpdate ??= OnAttribute;
        PackageEvents.RegisterEvent(character, EventNames.OnAttributeUpdateValue, _onUpdate);
    }

    protected override void Detach(SceneObject character)
    {
        if (_onUpdate is not null) PackageEvents.UnregisterEvent(character, EventNames.OnAttributeUpdateValue, _onUpdate);
    }

    private void OnAttribute(CharacterAttribute a)
    {
        // The event is shared by the object's attributes, so updates of the others are dropped
        // here.
        if (a.Name == AttributeName) Refresh();
    }

    protected override void Refresh()
    {
        // A null at any step of this chain sets both values to 0.
        CharacterAttribute? a = Character?.GetComponent<AttributeManager>()?.GetAttribute(AttributeName);
        Value = a?.Value ?? 0f;
        MaxValue = a?.MaxValue ?? 0f;
        OnChanged.Invoke();
    }
}

/// <summary>The item in one hand slot and how many of its type the character holds (a weapon and its ammunition).</summary>
public sealed class ItemMonitor : CharacterMonitor
{
    public int SlotID;

    /// <summary>
    /// One handler serves equip and unequip, since Refresh asks the inventory what the slot holds
    /// now.
    /// </summary>
    [NonSerialized] private Action<Item, int>? _onEquip;
    [NonSerialized] private Action<ItemType, int>? _onCount;

    public Item? Item { get; private set; }
    public int Count { get; private set; }

    protected override void Attach(SceneObject character)
    {
        _onEquip ??= (_, _) => Refresh();
        _onCount ??= (_, _) => Refresh();
        PackageEvents.RegisterEvent(character, EventNames.OnInventoryEquipItem, _onEquip);
        PackageEvents.RegisterEvent(character, EventNames.OnInventoryUnequipItem, _onEquip);
        PackageEvents.RegisterEvent(character, EventNames.OnInventoryPickupItemType, _onCount);
        PackageEvents.RegisterEvent(character, EventNames.OnInventoryUseItemType, _onCount);
    }

    protected override void Detach(SceneObject character)
    {
        // Attach fills both fields, so a null means nothing was registered.
        if (_onEquip is null || _onCount is null) return;
        PackageEvents.UnregisterEvent(character, EventNames.OnInventoryEquipItem, _onEquip);
        PackageEvents.UnregisterEvent(character, EventNames.OnInventoryUnequipItem, _onEquip);
        PackageEvents.UnregisterEvent(character, EventNames.OnInventoryPickupItemType, _onCount);
        PackageEvents.UnregisterEvent(character, EventNames.OnInventoryUseItemType, _onCount);
    }

    protected override void Refresh()
    {
        Inventory? inventory = Character?.GetComponent<Inventory>();
        Item = inventory?.GetActiveItem(SlotID);
        // Counts by the type of the equipped item, so an empty slot or an item without a type
        // shows 0.
        Count = Item != null && Item.ItemType != null && inventory != null ? inventory.GetItemTypeCount(Item.ItemType) : 0;
        OnChanged.Invoke();
    }
}
