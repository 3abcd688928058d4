namespace Valmor.Engine.Package;

/// <summary>
/// Swaps the equipped item set of one category: the old set's items are unequipped, then after
/// <see cref="EquipDuration"/> (or at once) the new set's items are equipped.
/// </summary>
[Serializable]
public sealed class EquipUnequip : Ability
{
    public int ItemSetCategoryIndex;
    public float EquipDuration = 0.3f;

    [NonSerialized] private int _target = -1;
    [NonSerialized] private ScheduledEvent? _pending;

    /// <summary>The set being equipped (-1 when none).</summary>
    public int ActiveEquipItemSetIndex => Active ? _target : -1;

    public override bool AllowedWhileDead => false;

    /// <summary>Starts the swap to the item set; false when the set does not exist or the character cannot act.</summary>
    public bool StartEquipUnequip(int itemSetIndex, bool forceEquipUnequip = false, bool immediateEquipUnequip = false)
    {
        ItemSetManager? sets = CharacterLocomotion.GetComponent<ItemSetManager>();
        if (sets == null || !sets.IsValidSet(ItemSetCategoryIndex, itemSetIndex)) return false;
        if (!forceEquipUnequip && sets.ActiveItemSetIndex(ItemSetCategoryIndex) == itemSetIndex) return false;
        if (Active) CharacterLocomotion.TryStopAbility(this, force: true);
        _target = itemSetIndex;
        if (!CharacterLocomotion.TryStartAbility(this)) return false;
        sets.UnequipActive(ItemSetCategoryIndex);
        foreach (Item item in sets.ItemsOf(ItemSetCategoryIndex, itemSetIndex))
            PackageEvents.ExecuteEvent(SceneObject, EventNames.OnAbilityWillEquipItem, item, item.SlotID);
        if (immediateEquipUnequip || EquipDuration <= 0f) Finish();
        else _pending = Scheduler.Schedule(EquipDuration, Finish);
        return true;
    }

    private void Finish()
    {
        _pending = null;
        if (!Active) return;
        CharacterLocomotion.GetComponent<ItemSetManager>()?.EquipSet(ItemSetCategoryIndex, _target);
        StopAbility();
    }

    protected internal override void AbilityStopped()
    {
        Scheduler.Cancel(_pending);
        _pending = null;
    }
}
