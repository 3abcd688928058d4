/*
 * Shows one weapon slot at a time, with each base weapon replaced by the skin it wears, and drives
 * the lobby's weapon preview. Changing the slot refills the list, whose first entry is flagged as
 * selected. OnSelectItem puts the shown weapon in the static SelectedWeaponItem, which the boost
 * window, the slot choice in SelectItem and the weapon-skins panel read. WeaponPreview holds the
 * stage switching and the stat texts that both weapon panels use.
 */
using System.Globalization;
using Valmor.Data;
using Valmor.Engine;
using Valmor.Engine.UI;
using Valmor.Items;
using Valmor.Lobby;
using Valmor.UI.Lobby;

namespace Valmor.UI.Store;

/// <summary>
/// The base weapons of one slot, each shown as the skin the player chose for it, weakest first.
/// The selected one is what the weapon-skins panel lists skins for.
/// </summary>
public sealed class UIStoreTabContentWeapons : UIStoreTabContentWithList
{
    /// <summary>
    /// Static, so the choice does not depend on this panel's instance and the weapon-skins panel
    /// can read it without a reference.
    /// </summary>
    private static readonly RunValue<WeaponItem?> s_selectedWeaponItem = new(null);

    public Text? weaponNameText;
    public Image? uiRarityGradient;
    public Text? selectedWeaponPowerText;
    public UIStoreWeaponBoostWindow? boostWindow;
    public Button? btnSkins;
    public Button? btnWeaponSlot0;
    public Button? btnWeaponSlot1;
    /// <summary>Opens the boost window for the selected weapon.</summary>
    public Button? btnBoost;

    public int SelectedSlot { get; private set; }

    public static WeaponItem? SelectedWeaponItem { get => s_selectedWeaponItem.Value; set => s_selectedWeaponItem.Value = value; }

    protected override void OnEnable()
    {
        base.OnEnable();
        LobbyScreens.Bind(btnSkins, static () => LobbyScreens.OpenView<UILobbyEquipmentWeaponSkins>());
        LobbyScreens.Bind(btnWeaponSlot0, () => SetWeaponSlot(0));
        LobbyScreens.Bind(btnWeaponSlot1, () => SetWeaponSlot(1));
        LobbyScreens.Bind(btnBoost, ShowBoostWindow);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // The slot handlers are lambdas with no kept reference, so they can't be removed one by
        // one.
        foreach (Button? b in new[] { btnSkins, btnWeaponSlot0, btnWeaponSlot1, btnBoost })
            if (b != null) b.OnClick.RemoveAllListeners();
    }

    public void SetWeaponSlot(int slot)
    {
        SelectedSlot = slot;
        FillList();
    }

    public override void Refresh()
    {
        base.Refresh();
        WeaponPreview.Show();
    }

    public override void OnClose()
    {
        base.OnClose();
        WeaponPreview.Hide();
    }

    public override void FillList()
    {
        // This panel only shows; buying and choosing skins happen on the weapon-skins panel.
        HideSelectButton();
        // The selection callback ignores its weapon and returns true only on its first call, so
        // the entry asked about first is the selected one. The flag is local, so each refill
        // starts over.
        bool first = true;
        // Sorted by the base weapon's power, not by that of the skin shown in its place.
        BuildList(GameManager.Data.DefaultWeapons.Where(w => w != null && w.Slot == SelectedSlot).OrderBy(w => w.Power),
            static (entry, weapon) =>
            {
                WeaponItem shown = ChosenSkin(weapon);
                entry.Initialize(shown);
                // OnSelectItem reads this back as the selected weapon, so it has to be the skin
                // shown, not the base weapon.
                entry.Item = shown;
                entry.SetBought(PlayerData.IsWeaponBought(shown.GetId()));
            },
            _ =>
            {
                bool select = first;
                first = false;
                return select;
            });
    }

    /// <summary>The skin a base weapon wears; the weapon itself when its choice names no known entry.</summary>
    public static WeaponItem ChosenSkin(WeaponItem weapon)
    {
        // For example, weapon 3 with stored skin 12 shows entry 12 if the catalogue has it, and
        // weapon 3 itself otherwise.
        int skinId = PlayerData.GetDefaultWeaponSkin(weapon.GetId());
        WeaponItem? skin = WeaponItem.GetWeaponModelByIndex(skinId);
        if (skin != null) return skin;
        Log.Warning($"Weapon {weapon.GetId()} wears skin {skinId}, which the catalogue lacks; showing the weapon itself.");
        return weapon;
    }

    public override void OnSelectItem(UIStoreListItem item)
    {
        MarkSelected(item);
        SelectedWeaponItem = item.Item as WeaponItem;
        WeaponPreview.Select(item.GetItemId());
        WeaponPreview.ShowStats(WeaponItem.GetWeaponModelByIndex(item.GetItemId()), selectedWeaponPowerText, weaponNameText);
        if (boostWindow != null) boostWindow.SceneObject.SetActive(false);
        if (uiRarityGradient != null) uiRarityGradient.Color = item.RareColor;
    }

    protected override bool IsOwned(UIStoreListItem item) => PlayerData.IsWeaponBought(item.GetItemId());

    public override void SelectItem()
    {
        if (SelectedItem == null) return;
        int id = SelectedItem.GetItemId();
        // A weapon with Slot 0, or no selected weapon, is saved as the slot 0 choice; a weapon
        // with Slot 1 is saved as the slot 1 choice.
        if (SelectedWeaponItem != null && SelectedWeaponItem.Slot != 0) SaveManager.SavedWeaponSlot1ID = id;
        else SaveManager.SavedWeaponSlot0ID = id;
        OnSelected.Invoke();
    }

    public override void BuyItem()
    {
        if (SelectedItem == null) return;
        // Equips before recording ownership; SelectItem also raises OnSelected, so that event
        // comes before the weapon is marked as bought.
        SelectItem();
        PlayerData.SetWeaponBought(SelectedItem.GetItemId(), 1);
    }

    public void ShowBoostWindow()
    {
        if (boostWindow == null || SelectedWeaponItem == null) return;
        boostWindow.SceneObject.SetActive(true);
        boostWindow.Initialize(SelectedWeaponItem);
    }
}

/// <summary>The lobby's weapon preview and the power and name texts both weapon panels show.</summary>
public static class WeaponPreview
{
    private static LobbyManager? Manager => LobbyManager.Instance;

    /// <summary>
    /// The character and the weapon preview swap places on the stage; Hide reverses this, so the
    /// two calls have to stay paired.
    /// </summary>
    public static void Show()
    {
        Manager?.CharacterSwitcher?.Disable();
        Manager?.WeaponSwitcher?.Enable();
    }

    public static void Hide()
    {
        Manager?.CharacterSwitcher?.Enable();
        Manager?.WeaponSwitcher?.Disable();
    }

    public static void Select(int itemId) => Manager?.WeaponSwitcher?.Select(itemId);

    public static void ShowStats(WeaponItem? weapon, Text? powerText, Text? nameText)
    {
        if (weapon == null) return;
        if (powerText != null) powerText.Value = weapon.Power.ToString(CultureInfo.InvariantCulture);
        if (nameText != null) nameText.Value = weapon.ItemName;
    }
}
