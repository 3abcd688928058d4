/*
 * Answers the CharacterActor overrides from the save and keeps which item set each HUD slot
 * equips. WeaponPickup queries the slots, moves the item into the inventory and then calls
 * PickupWeapon, which records the set and settles the weapon in hand through SetWeapon. Sprint is
 * started in Start, and again on respawn and when crouching ends, through package events
 * registered in Awake and Start and released in OnDestroy.
 */
using Valmor.Engine;
using Valmor.Engine.Package;
using Valmor.Engine.Rendering;
using Valmor.Skills;
using PackageItem = Valmor.Engine.Package.Item;

namespace Valmor;

/// <summary>
/// The local player of the package stack: the saved skin, skill and name, the level's player health,
/// sprinting whenever it can, and the weapon slots table (HUD slot id to item-set index).
/// </summary>
public sealed class Player : CharacterActor
{
    /// <summary>The one-argument event of <see cref="OnPlayerInitialized"/>.</summary>
    [Serializable]
    public class PlayerEvent : GameEvent<Player> { }

    private static readonly RuntimeSlot<PlayerEvent> s_onPlayerInitialized = new(static _ => new PlayerEvent());

    public static PlayerEvent OnPlayerInitialized => s_onPlayerInitialized.Current;

    [NonSerialized] private int currentWeaponSlot;
    public bool IsAutoShootingEnabled;
    [NonSerialized] private readonly Dictionary<int, int> weaponSlotsTable = new();
    /// <summary>
    /// Kept in a field so that OnDestroy can unregister the very delegate that was registered.
    /// </summary>
    [NonSerialized] private Action<Ability, bool>? onAbilityActive;
    [NonSerialized] private Action? onRespawn;

    public int CurrentWeaponSlot { get => currentWeaponSlot; private set => currentWeaponSlot = value; }
    public Dictionary<int, int> WeaponSlotsTable => weaponSlotsTable;

    protected override void Awake()
    {
        base.Awake();
        onRespawn ??= EnableSprint;
        PackageEvents.RegisterEvent(SceneObject, EventNames.OnRespawn, onRespawn);
    }

    public override string LoadActorName() => SaveManager.SavedName;
    public override Sprite? LoadActorCountrySprite() => null;
    public override int GetCharacterSkinIndex(ActorSkinMesh[] meshes) => SaveManager.SavedSkinID;

    public override Skill? GetSkill()
    {
        Skill[] skills = GameManager.Data.Skills;
        int saved = SaveManager.SavedSkillID;
        foreach (Skill s in skills) if (s.Index == saved) return s;
        Log.Error("Skill is null");
        return skills.Length > 0 ? skills[0] : null;
    }

    public override void OnSpawn()
    {
        base.OnSpawn();
        SetHealth(LevelRow().playerHealth);
        // Raised last, so listeners find the level's health already set.
        OnPlayerInitialized.Invoke(this);
    }

    protected override void Start()
    {
        base.Start();
        onAbilityActive ??= OnAbilityActive;
        PackageEvents.RegisterEvent(SceneObject, EventNames.OnCharacterAbilityActive, onAbilityActive);
        EnableSprint();
    }

    // Sprint is the player's pace: crouching ends it, standing up starts it again.
    private void OnAbilityActive(Ability ability, bool active)
    {
        if (ability is HeightChange && !active) EnableSprint();
    }

    private void EnableSprint()
    {
        if (SpeedChangeAbility != null) CharacterLocomotion?.TryStartAbility(SpeedChangeAbility);
    }

    public void SetWeapon(int slotID)
    {
        // Takes the first idle equip ability. With all of them busy the request is dropped and
        // CurrentWeaponSlot keeps its value.
        EquipUnequip? equip = Array.Find(EquipUnequipAbilities, static a => !a.IsActive);
        if (equip is null) return;
        // Recorded even when the table has no entry for the slot, in which case nothing is
        // equipped.
        CurrentWeaponSlot = slotID;
        if (WeaponSlotsTable.TryGetValue(slotID, out int set)) equip.StartEquipUnequip(set, forceEquipUnequip: false, immediateEquipUnequip: true);
    }

    public bool IsSlotEmpty(int slotID) => !WeaponSlotsTable.ContainsKey(slotID);

    /// <summary>The first item set of the first category that starts with the item's type; -1 when none.</summary>
    public int GetItemRealSlot(PackageItem item) => ItemSetManager != null ? ItemSetManager.IndexOfSetStartingWith(0, item.ItemTypeName) : -1;

    public bool HasItem(PackageItem item) => GetItemRealSlot(item) >= 0;

    /// <summary>
    /// Compares item sets, not just slots: if slot 2 maps to set 4, an item for slot 2 whose set is
    /// 5 gives false.
    /// </summary>
    public bool IsItemOnSlots(PackageItem item) =>
        WeaponSlotsTable.TryGetValue(item.UISlotID, out int set) && set == GetItemRealSlot(item);

    public void PickupWeapon(PackageItem item)
    {
        int slot = item.UISlotID;
        WeaponSlotsTable[slot] = GetItemRealSlot(item);
        // A lone weapon is equipped directly. With more, the current slot stays in hand: if slot 2
        // is current, a pickup for slot 3 makes the count 2 and calls SetWeapon(2), because
        // WeaponPickup.DoPickup has just forced the new item to be equipped. A replacement for the
        // current slot needs no call.
        if (WeaponSlotsTable.Count > 1)
        {
            if (slot != CurrentWeaponSlot) SetWeapon(CurrentWeaponSlot);
            return;
        }
        SetWeapon(slot);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Clears every subscriber of the shared event, not just this player's, so listeners must
        // subscribe again for a later player.
        OnPlayerInitialized.RemoveAllListeners();
        if (onRespawn is not null) PackageEvents.UnregisterEvent(SceneObject, EventNames.OnRespawn, onRespawn);
        if (onAbilityActive is not null) PackageEvents.UnregisterEvent(SceneObject, EventNames.OnCharacterAbilityActive, onAbilityActive);
    }
}
