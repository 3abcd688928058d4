/*
 * Turns a trigger contact into either an immediate pickup or an offer. OnTriggerEnter finds the
 * player, and OnPlayerEnter stores it with the slot, sends the event with true and calls DoPickup
 * when the slot check allows. Otherwise the stored player waits for an outside call to DoPickup or
 * for OnTriggerExit, which sends the event with false.
 */
using Valmor.Engine;
using Valmor.Engine.Package;
using Valmor.Engine.Physics;
using Valmor.Engine.Rendering;
using Valmor.Items;
using PackageItem = Valmor.Engine.Package.Item;

namespace Valmor;

/// <summary>
/// A weapon on the ground for the package player: coloured by rarity, it tells the player when it is
/// in reach ("OnPlayerEnterExitWeaponPickup") and is taken at once when its HUD slot is free or the
/// player already holds that weapon.
/// </summary>
public sealed class WeaponPickup : Behaviour
{
    public const string OnPlayerEnterExitWeaponPickup = "OnPlayerEnterExitWeaponPickup";

    public Material? itemMaterial;
    [NonSerialized] private ItemPickup? itemPickup;
    /// <summary>
    /// True while an entry has been announced and neither a pickup nor an exit has closed it.
    /// </summary>
    [NonSerialized] private bool isEnter;
    [NonSerialized] private Player? player;
    [NonSerialized] private int slotID;

    public ItemPickup? ItemPickup => itemPickup;
    public Player? Player => player;
    public int SlotID { get => slotID; private set => slotID = value; }

    protected override void Awake()
    {
        itemPickup = GetComponent<ItemPickup>();
        // Switches off ItemPickup's own pickup on contact, leaving the decision to OnPlayerEnter.
        if (itemPickup != null) itemPickup.PickupOnTriggerEnter = false;
        if (itemMaterial != null && GetPickupWeapon() is ItemExt { ItemRarity: { } rarity })
            itemMaterial.SetColor("_Color", rarity.MainColor);
    }

    public ItemPickup? GetItemPickup() => itemPickup != null ? itemPickup : itemPickup = GetComponent<ItemPickup>();

    /// <summary>The item this pickup offers: the first of its set.</summary>
    public PackageItem? GetPickupWeapon() => GetItemPickup()?.FirstItem;

    protected override void OnTriggerEnter(Collider other)
    {
        Player? p = other.GetComponentInParent<Player>();
        if (p != null) OnPlayerEnter(p);
    }

    public void OnPlayerEnter(Player p)
    {
        PackageItem? offered = GetPickupWeapon();
        if (offered == null) return;
        SlotID = offered.UISlotID;
        player = p;
        // SlotID and player are set first because handlers receive this pickup and can read both.
        PackageEvents.ExecuteEvent(p.SceneObject, OnPlayerEnterExitWeaponPickup, this, true);
        isEnter = true;
        if (p.IsSlotEmpty(SlotID) || p.IsItemOnSlots(offered))
        {
            DoPickup();
            // A completed DoPickup has cleared isEnter, so OnTriggerExit will not send this leave
            // event again.
            PackageEvents.ExecuteEvent(p.SceneObject, OnPlayerEnterExitWeaponPickup, this, false);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!isEnter || player == null) return;
        isEnter = false;
        PackageEvents.ExecuteEvent(player.SceneObject, OnPlayerEnterExitWeaponPickup, this, false);
    }

    public void DoPickup(Player p)
    {
        player = p;
        DoPickup();
    }

    public void DoPickup()
    {
        PackageItem? offered = GetPickupWeapon();
        if (player == null || offered == null || player.Inventory == null || GetItemPickup() is not { } pickup) return;
        isEnter = false;
        // The item goes into the inventory first with a forced equip; PickupWeapon then records
        // its slot and may bring the current weapon back.
        pickup.DoItemPickup(player.Inventory, -1, immediatePickup: true, forceEquip: true);
        player.PickupWeapon(offered);
    }
}
