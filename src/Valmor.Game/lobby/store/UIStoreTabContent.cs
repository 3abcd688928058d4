using Valmor.Data;
using Valmor.Engine;
using Valmor.Engine.UI;
using Valmor.Items;
using Valmor.Lobby;
using Valmor.Utils;

namespace Valmor.UI.Store;

/// <summary>A store panel: moves the preview camera to its pose when shown.</summary>
public class UIStoreTabContent : UITabContent
{
    public UIStoreSelectButton? selectButton;
    public bool isSelected;
    public Vector3 cameraPosition;
    public Vector3 cameraRotation;

    public override void Refresh()
    {
        base.Refresh();
        LobbyCamera? camera = LobbyManager.Instance != null ? LobbyManager.Instance.LobbyCamera : null;
        if (camera != null) camera.MoveTo(cameraPosition, cameraRotation);
    }
}

/// <summary>
/// A store panel with a list of catalogue entries and the shared button that offers the next step
/// for the selected one: nothing when equipped, select when owned, the loot box, or buy.
/// </summary>
public abstract class UIStoreTabContentWithList : UIStoreTabContent
{
    public UIStoreListItem? listItemTemplate;
    public ScrollRect? listScrollRect;

    public UIStoreListItem? SelectedItem { get; protected set; }
    public GameEvent OnSelected { get; } = new();

    protected Transform? ListContent => listScrollRect != null ? listScrollRect.Content : null;

    public override void Refresh()
    {
        base.Refresh();
        FillList();
        if (listScrollRect != null) listScrollRect.SetHorizontalScrollPosition(0f);
    }

    public abstract void FillList();

    public abstract void OnSelectItem(UIStoreListItem item);

    public abstract void SelectItem();

    public abstract void BuyItem();

    /// <summary>Whether the player owns the entry; a buy of an owned entry is refused.</summary>
    protected abstract bool IsOwned(UIStoreListItem item);

    public void SetSelectButtonToSelect()
    {
        if (selectButton == null) return;
        Rebind(OnClickSelect);
        selectButton.SetSelect();
    }

    public void SetSelectedButtonToGatcha(Rarity rarity)
    {
        if (selectButton == null) return;
        Rebind(OnClickGatcha);
        selectButton.SetGatcha(rarity);
    }

    public void SetSelectButtonToBuy(Price price)
    {
        if (selectButton == null) return;
        Rebind(OnClickBuy);
        selectButton.SetPrice(price);
    }

    public void HideSelectButton()
    {
        if (selectButton != null) selectButton.SceneObject.SetActive(false);
    }

    /// <summary>The button's state for an entry, in the order every list panel uses.</summary>
    protected void ShowButtonState(UIStoreListItem item, bool isEquipped, bool isOwned, bool allowGatcha = true)
    {
        if (isEquipped) HideSelectButton();
        else if (isOwned) SetSelectButtonToSelect();
        else if (allowGatcha && item.GatchaRarity.Rare != Rarity.RareEnum.None) SetSelectedButtonToGatcha(item.GatchaRarity);
        else SetSelectButtonToBuy(item.Price);
    }

    /// <summary>Moves the highlight from the previous entry (when it still exists) to this one.</summary>
    protected void MarkSelected(UIStoreListItem item)
    {
        if (SelectedItem != null && IsAlive(SelectedItem)) SelectedItem.Deselect();
        SelectedItem = item;
        item.Select();
    }

    /// <summary>Empties the list and makes one entry per item, selecting the one <paramref name="isCurrent"/> picks.</summary>
    protected void BuildList<T>(IEnumerable<T> items, Action<UIStoreListItem, T> fill, Func<T, bool> isCurrent)
    {
        Transform? content = ListContent;
        if (content == null || listItemTemplate == null) return;
        content.DestroyChildrenImmediate();
        foreach (T data in items)
        {
            SceneObject copy = Instantiate(listItemTemplate.SceneObject, content);
            copy.SetActive(true);
            UIStoreListItem entry = copy.GetComponent<UIStoreListItem>()!;
            fill(entry, data);
            if (isCurrent(data)) OnSelectItem(entry);
            entry.OnSelect.AddListener(() => OnSelectItem(entry));
        }
    }

    /// <summary>The entry shows its bought mark at once, and its item's cached flag follows.</summary>
    protected static void ShowBought(UIStoreListItem item)
    {
        if (item.Item != null) item.Item.IsBought = true;
        item.SetBought(true);
    }

    public void OnClickSelect(bool isSuccess)
    {
        if (isSuccess) SelectItem();
    }

    public void OnClickBuy(bool isSuccess)
    {
        if (!isSuccess || SelectedItem == null || IsOwned(SelectedItem)) return;
        SelectedItem.Price.BuyByCredits();
        BuyItem();
        OnSelectItem(SelectedItem);
    }

    public void OnClickGatcha(bool isSuccess) { }

    private void Rebind(Action<bool> handler)
    {
        selectButton!.SceneObject.SetActive(true);
        selectButton.OnClick.RemoveAllListeners();
        selectButton.OnClick.AddListener(handler);
    }
}
