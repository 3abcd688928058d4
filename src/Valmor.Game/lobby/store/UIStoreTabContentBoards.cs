/*
 * Fills a store tab with the boards from the game data and ties each choice to the saved board ID
 * and the lobby's board preview. FillList builds the entries, OnSelectItem previews one and sets
 * the button, and SelectItem or BuyItem then act on SelectedItem. Refresh and OnClose are a pair:
 * what one switches on, the other switches off.
 */
using Valmor.Data;
using Valmor.Lobby;
using Valmor.Specials;
using Valmor.UI.Lobby;

namespace Valmor.UI.Store;

/// <summary>The descent boards: the board preview stands in for the character while this panel shows.</summary>
public sealed class UIStoreTabContentBoards : UIStoreTabContentWithList
{
    private static LobbyManager? Manager => LobbyManager.Instance;

    public override void Refresh()
    {
        base.Refresh();
        Manager?.CharacterSwitcher?.Disable();
        Manager?.BoardSwitcher?.Enable();
    }

    public override void OnClose()
    {
        base.OnClose();
        Manager?.BoardSwitcher?.Disable();
        Manager?.CharacterSwitcher?.Enable();
    }

    public override void FillList() =>
        BuildList(GameManager.Data.Boards.Where(b => b != null).OrderBy(b => b.Index),
            static (entry, b) =>
            {
                entry.Initialize(b.Index, b.GatchaRarity, b.ItemSprite, null, b.IsVip, b.ItemPrice, b.ItemRarity, b.ItemName, PlayerData.IsBoardBought(b.Index));
                entry.Item = b;
            },
            static b => b.Index == SaveManager.SavedBoardID);

    public override void OnSelectItem(UIStoreListItem item)
    {
        MarkSelected(item);
        Manager?.BoardSwitcher?.Select(item.Index);
        ShowButtonState(item, item.Index == SaveManager.SavedBoardID, IsOwned(item));
    }

    protected override bool IsOwned(UIStoreListItem item) => PlayerData.IsBoardBought(item.Index);

    public override void SelectItem()
    {
        if (SelectedItem != null) SaveManager.SavedBoardID = SelectedItem.Index;
    }

    public override void BuyItem()
    {
        if (SelectedItem == null) return;
        // Buying also equips: the board becomes the saved one before ownership is stored, and
        // ShowBought comes last, once both are written.
        SelectItem();
        PlayerData.SetBoardBought(SelectedItem.Index, 1);
        ShowBought(SelectedItem);
    }
}
