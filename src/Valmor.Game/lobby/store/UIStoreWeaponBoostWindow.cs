/*
 * Adapts the base boost window to one weapon, keeping its level and level percent in PlayerData
 * under the weapon's index. Initialize sets the weapon before it calls Fill, because the
 * overridden properties read from it. CountBoost refreshes the power text and then reports
 * progress in widening steps: this weapon, its weapon type, the whole catalogue.
 */
using System.Globalization;
using Valmor.Data;
using Valmor.Engine.UI;
using Valmor.Items;

namespace Valmor.UI.Store;

/// <summary>The boost window of a weapon: its level raises its power and the damage it deals in battle.</summary>
public sealed class UIStoreWeaponBoostWindow : UIStoreBoostWindow
{
    public const float LevelBoostPercent = BoostStep;

    public Text? damagePercentText;
    public Text? selectedWeaponPowerText;

    public WeaponItem? Weapon { get; private set; }

    protected override bool HasSubject => Weapon != null;
    protected override Price BoostPrice => Weapon?.BoostPrice ?? new Price();
    protected override int MaxLevel => GameManager.Data.MaxWeaponLevel;

    protected override int Level
    {
        get => Weapon != null ? PlayerData.GetWeaponLevel(Weapon.Index) : 0;
        // Writing needs a weapon, unlike reading, which gives 0 without one.
        set => PlayerData.SetWeaponLevel(Weapon!.Index, value);
    }

    protected override float LevelPercent
    {
        get => Weapon != null ? PlayerData.GetWeaponLevelPercent(Weapon.Index) : 0f;
        set => PlayerData.SetWeaponLevelPercent(Weapon!.Index, value);
    }

    protected override bool IsLevelRewarded(int level) => GameManager.Data.Configuration.IsLevelWeaponBoostRewarded(level);

    // A new weapon reads level 1.
    protected override int ShownLevel(int level) => level + 1;

    public void Initialize(WeaponItem weapon)
    {
        Weapon = weapon;
        // The per-level value is a fraction: 0.25 shows as +25%.
        if (damagePercentText != null)
            damagePercentText.Value = string.Format(CultureInfo.InvariantCulture, "+{0}%", weapon.DamagePercentPerLevel * 100f);
        if (selectedWeaponPowerText != null) selectedWeaponPowerText.Value = weapon.Power.ToString(CultureInfo.InvariantCulture);
        Fill();
    }

    protected override void CountBoost()
    {
        WeaponItem weapon = Weapon!;
        if (selectedWeaponPowerText != null) selectedWeaponPowerText.Value = weapon.Power.ToString(CultureInfo.InvariantCulture);
        StoreCounters.Increment(StoreCounters.Keyed(StoreCounters.Events.MetaEvent_UpgradeWeapon, weapon.Index));
        // The level is read from PlayerData here, so a raised level has to be stored before
        // CountBoost is called.
        if (IsMaxLevel(weapon)) StoreCounters.Publish(StoreCounters.Keyed(StoreCounters.Events.MetaEvent_MaxUpgradeWeapon, weapon.Index));
        WeaponItem[] models = GameManager.Data.WeaponModels;
        WeaponItem? model = models.FirstOrDefault(w => w != null && w.Index == weapon.Index);
        if (model?.WeaponType != null)
        {
            string uid = model.WeaponType.Uid;
            // Only models of the same type count, matched by Uid. The filtered list holds at least
            // the model found above, so it can't be empty.
            if (IsWeaponMaxLevel(models.Where(w => w != null && w.WeaponType != null && w.WeaponType.Uid == uid).ToArray()))
                StoreCounters.SetOne(StoreCounters.Keyed(StoreCounters.Events.MetaEvent_MaxUpgradeAllWeaponType, uid));
        }
        if (IsWeaponMaxLevel(models)) StoreCounters.Publish(StoreCounters.Events.MetaEvent_MaxUpgradeAllWeapon);
    }

    public static bool IsMaxLevel(WeaponItem weapon) => PlayerData.GetWeaponLevel(weapon.Index) == GameManager.Data.MaxWeaponLevel;

    /// <summary>
    /// With a maximum of 10, levels 10 and 10 give true, while 10 and 9 give false. Null entries
    /// are ignored, and a null or empty array gives false.
    /// </summary>
    public static bool IsWeaponMaxLevel(WeaponItem[]? array) =>
        array != null && array.Length > 0 && array.All(w => w == null || IsMaxLevel(w));
}
