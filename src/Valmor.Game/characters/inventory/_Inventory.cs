using ItemData;
using Valmor.Data;
using Valmor.Engine;
using Valmor.Engine.Physics;
using Valmor.Items;

namespace Valmor;

/// <summary>
/// A character's item stacks (ammunition, kits, the weapons it took), the pickups within its reach and the
/// rules for taking them: consumables and free weapon slots on contact, anything else on request.
/// </summary>
public sealed class _Inventory : Behaviour, ICharacterStep, IWeaponAmmo
{
    /// <summary>Stacks of one consumable that are collected without a request.</summary>
    public const int maxComsumable = 1;

    public bool autoPickup;
    public bool canPickup = true;
    public GameEvent<string, int> OnUpdateConsumables { get; } = new();
    public readonly GameEvent<bool> OnInteractPickup = new();
    public readonly GameEvent<PickupItem> OnSetPickup = new();
    public readonly GameEvent<PickupItem?> OnRemovePickup = new();
    // The lists start with room for a battle's takings, so a pickup in the fight does not grow them.
    [NonSerialized] private readonly List<ItemTypeCount> inventory = new(32);
    public List<PickupItem> defaultPickups = new();
    [NonSerialized] private readonly List<PickupItem> findedPickups = new(8);
    // A pickup can touch several of the character's colliders (the body and its hit zones): it leaves reach with the last.
    [NonSerialized] private readonly Dictionary<PickupItem, int> contacts = new(8);
    [NonSerialized] private _Character? actor;
    [NonSerialized] private int totalPickupWeapon;
    [NonSerialized] private PickupItem? pickup;
    [NonSerialized] private bool listed;

    public CharacterStep Step => CharacterStep.Inventory;
    public IReadOnlyList<ItemTypeCount> Inventory => inventory;
    public IReadOnlyList<PickupItem> FindedPickups => findedPickups;
    public int TotalPickupWeapon => totalPickupWeapon;
    public PickupItem? Pickup => pickup;
    public _Character? Actor => actor;

    protected override void Awake() => actor = GetComponent<_Character>();

    public void Initialize(_Character character) => InitializeInventory();

    public void InitializeInventory()
    {
        if (!actor) actor = GetComponent<_Character>();
        inventory.Clear();
        foreach (PickupItem p in defaultPickups)
        {
            if (!p || p.ItemTypeCount.Item == null) continue;
            var s = new ItemTypeCount(p.ItemTypeCount.Item, p.ItemTypeCount.count);
            inventory.Add(s);
            GetTotalConsumableCount(s.GetName());
        }
        RemoveAllFindedPickups();
    }

    // A pickup someone else took leaves the list with its own removal, so the HUD drops its row; the emptied
    // list is announced once, not every frame.
    protected override void Update()
    {
        for (int i = findedPickups.Count - 1; i >= 0; i--)
        {
            PickupItem p = findedPickups[i];
            if (p && !p.IsCollected) continue;
            findedPickups.RemoveAt(i);
            contacts.Remove(p);
            OnRemovePickup.Invoke(p);
        }
        if (findedPickups.Count == 0 && listed) RemoveAllFindedPickups();
    }

    protected override void OnDisable()
    {
        contacts.Clear();
        RemoveAllFindedPickups();
    }

    protected override void OnDestroy()
    {
        OnUpdateConsumables.RemoveAllListeners();
        OnInteractPickup.RemoveAllListeners();
        OnSetPickup.RemoveAllListeners();
        OnRemovePickup.RemoveAllListeners();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!canPickup || IsDead) return;
        PickupItem? p = other.GetComponentInParent<PickupItem>();
        if (!p || p!.IsCollected) return;
        contacts[p] = contacts.GetValueOrDefault(p) + 1;
        pickup = p;
        if (!IsFound(p))
        {
            findedPickups.Add(p);
            listed = true;
            OnInteractPickup.Invoke(true);
            OnSetPickup.Invoke(p);
        }
        CollectPickup(p, autoPickup);
    }

    protected override void OnTriggerExit(Collider other)
    {
        PickupItem? p = other.GetComponentInParent<PickupItem>();
        if (p is null || !contacts.TryGetValue(p, out int n)) return;
        if (n > 1)
        {
            contacts[p] = n - 1;
            return;
        }
        contacts.Remove(p);
        pickup = p;
        RemoveFindedPickup(p);
    }

    // A loop, not a lambda: a trigger enters many times a second in a battle.
    private bool IsFound(PickupItem p)
    {
        int id = p.GetInstanceId();
        foreach (PickupItem f in findedPickups)
            if (f.GetInstanceId() == id) return true;
        return false;
    }

    // A corpse takes nothing, not even its own drop at its feet.
    private bool IsDead => actor && actor!.Health && actor.Health!.IsDie;

    public void CollectPickup(PickupItem? p, bool isPickup)
    {
        if (!p || p!.IsCollected || p.ItemTypeCount.Item == null || IsDead) return;
        // The pickup hands over its own stack: each copy holds one of its own, and it is gone once taken.
        ItemTypeCount s = p.ItemTypeCount;
        if (p is not _WeaponPickup w)
        {
            if (isPickup || CountStacks(s.GetName()) <= maxComsumable)
            {
                CollectItem(p, s);
                GetTotalConsumableCount(s.GetName());
            }
            return;
        }
        _WeaponBehavior? holder = actor ? actor!.GetComponent<_WeaponBehavior>() : null;
        int slot = SlotOf(w);
        bool free = (slot == 0 || slot == 1) && holder && !(holder!.Weapons.TryGetValue(slot, out Weapon? held) && held);
        if (!isPickup && !free) return;
        CollectItem(p, s);
        if (!holder) return;
        if (actor is _Player) holder!.EquipWeapon(PlayerWeaponTemplate(w), true);
        else holder!.EquipWeapon(w.Weapon, true);
    }

    public static int SlotOf(_WeaponPickup w)
    {
        Weapon? kind = w.Weapon ? w.Weapon!.GetComponent<Weapon>() : null;
        if (kind) return (int)kind!.WeaponSlot;
        return w.ItemTypeCount.Item is WeaponItem item ? item.Slot : -1;
    }

    // The player arms the skin chosen for the weapon; without one, the pickup's own weapon.
    private static SceneObject? PlayerWeaponTemplate(_WeaponPickup w)
    {
        if (w.ItemTypeCount.Item is not WeaponItem item) return w.Weapon;
        WeaponItem? skin = WeaponItem.GetWeaponModelByIndex(PlayerData.GetDefaultWeaponSkin(item.MainWeaponItemId));
        return ArmedWeapons.Template(skin ?? item) ?? w.Weapon;
    }

    private int CountStacks(string name)
    {
        int n = 0;
        foreach (ItemTypeCount s in inventory)
            if (s.GetName() == name) n++;
        return n;
    }

    public void CollectItem(PickupItem p, ItemTypeCount s)
    {
        if (actor is _Player && p is _WeaponPickup && GameBehavior.Instance && GameBehavior.Instance!.IsBattleRoyalePlay) totalPickupWeapon++;
        AddItem(s);
        RemoveFindedPickup(p);
        contacts.Remove(p);
        p.Collect(actor!);
    }

    public void AddItem(ItemTypeCount s) => inventory.Add(s);

    /// <summary>Adds a stack of the catalogue consumable of that name and reports its new total; an unknown name adds nothing.</summary>
    public void AddConsumable(string name, int count)
    {
        _Item? item = FindConsumable(name);
        if (item == null)
        {
            Log.Warning($"No consumable \"{name}\" in {ConsumablesFolder}; nothing added.");
            return;
        }
        AddItem(new ItemTypeCount(item, count));
        GetTotalConsumableCount(name);
    }

    public const string ConsumablesFolder = "Consumables";

    public static _Item? FindConsumable(string name) =>
        Array.Find(Resources.LoadAll<_Item>(ConsumablesFolder), i => i != null && i.Item.name == name);

    public void RemoveItem(ItemTypeCount s) => inventory.Remove(s);

    public void RemoveFindedPickup(PickupItem? p)
    {
        if (findedPickups.Count == 0) return;
        if (p is not null) findedPickups.Remove(p);
        OnRemovePickup.Invoke(p);
    }

    public void RemoveAllFindedPickups()
    {
        listed = false;
        findedPickups.Clear();
        OnRemovePickup.Invoke(null);
        OnInteractPickup.Invoke(false);
    }

    public int UseConsumable(string name, int count)
    {
        int taken = 0;
        for (int i = 0; i < inventory.Count && taken < count;)
        {
            ItemTypeCount s = inventory[i];
            if (s.GetName() != name)
            {
                i++;
                continue;
            }
            int take = Math.Min(count - taken, Math.Max(0, s.count));
            s.count -= take;
            taken += take;
            if (s.count <= 0) inventory.RemoveAt(i);
            else i++;
        }
        return taken;
    }

    public int GetTotalConsumableCount(string name)
    {
        int total = 0;
        foreach (ItemTypeCount s in inventory)
            if (s.GetName() == name) total += s.count;
        OnUpdateConsumables.Invoke(name, total);
        return total;
    }
}
