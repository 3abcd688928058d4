/*
 * Lists the models that share a main weapon ID with the weapon picked on the weapons panel, and
 * stores which of them that weapon wears. The link is the static SelectedWeaponItem, so that panel
 * has to set it first; without it the list is emptied and the button hidden. Selecting an entry
 * previews it, SelectItem stores it as the worn skin, and BuyItem does that and records ownership.
 */
using Valmor.Data;
using Valmor.Engine;
using Valmor.Engine.UI;
using Valmor.Items;

namespace Valmor.UI.Store;

/// <summary>Every skin of the weapon the weapons panel selected: buy them, and choose which one the weapon wears.</summary>
public sealed class UIStoreTabContentWeaponsSkins : UIStoreTabContentWithList
{
    public Text? weaponSkinNameText;
    public Text? selectedWeaponPowerText;
    public Image? uiRarityGradient;

    /// <summary>
    /// The ID that groups a weapon with its skins, or 0 when no weapon is selected.
    /// </summary>
    private static int MainId => UIStoreTabContentWeapons.SelectedWeaponItem?.MainWeaponItemId ?? 0;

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
        WeaponItem? selected = UIStoreTabContentWeapons.SelectedWeaponItem;
        int mainId = MainId;
        int chosen = PlayerData.GetDefaultWeaponSkin(mainId);
        // A trace of what is listed; not an error, so it does not trip the error monitors.
        Log.Info("Selected weapon" + (selected != null ? selected.Name : "") + chosen.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (selected == null)
        {
            ListContent?.DestroyChildrenImmediate();
            HideSelectButton();
            return;
        }
        BuildList(GameManager.Data.WeaponModels.Where(w => w != null && w.MainWeaponItemId == mainId).OrderBy(w => w.Power),
            static (entry, w) =>
            {
                entry.Initialize(w);
                entry.Item = w;
                entry.SetBought(PlayerData.IsWeaponBought(w.GetId()));
            },
            w =>
            {
                // Only the worn skin is preselected, and isSelected is set just when that skin
                // turns up in the list.
                if (w.GetId() != chosen) return false;
                isSelected = true;
                return true;
            });
    }

    public override void OnSelectItem(UIStoreListItem item)
    {
        MarkSelected(item);
        WeaponPreview.Select(item.GetItemId());
        WeaponPreview.ShowStats(item.Item as WeaponItem, selectedWeaponPowerText, weaponSkinNameText);
        if (uiRarityGradient != null) uiRarityGradient.Color = item.RareColor;
        // Reads the worn skin anew instead of relying on the value from FillList, so a choice made
        // since then is respected.
        ShowButtonState(item, item.GetItemId() == PlayerData.GetDefaultWeaponSkin(MainId), IsOwned(item));
    }

    protected override bool IsOwned(UIStoreListItem item) => PlayerData.IsWeaponBought(item.GetItemId());

    public override void SelectItem()
    {
        if (SelectedItem == null) return;
        PlayerData.SetDefaultWeaponSkin(MainId, SelectedItem.GetItemId());
        OnSelected.Invoke();
    }

    public override void BuyItem()
    {
        if (SelectedItem == null) return;
        // SelectItem makes the skin the worn one, so a purchase also equips it.
        SelectItem();
        PlayerData.SetWeaponBought(SelectedItem.GetItemId(), 1);
        ShowBought(SelectedItem);
    }
}
