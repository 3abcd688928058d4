/*
 * Fills the preview popup for the box chosen in GatchaManager. OpenPopup collects the catalogue
 * items of the box's rarity, hands that list to the manager as the current pool, lets the manager
 * show or hide the payment buttons, and then builds one cell per item. The pool has to be set
 * before the buttons are checked, because that check reads the manager's list.
 */
using Valmor.Engine;
using Valmor.Engine.Rendering;
using Valmor.Engine.UI;
using Valmor.Items;
using Valmor.Localization;
using Valmor.UI;
using Valmor.UI.Lobby;

namespace Valmor.Gatcha;

/// <summary>A box's preview: its title and description, every item of its pool with what is owned marked, and the payment.</summary>
public sealed class UIPopupGatchaPreviewReward : UIViewS
{
    public Button? btnBack;
    public UIBtnsGatchaPurchase? btnsGatcha;
    public Transform? content;
    public Text? headerText;
    public Text? descriptiontext;
    public Image[] rareGradients = Array.Empty<Image>();
    public UIGatchaItem? UIGatchaItem;
    public List<_Item> items = new();

    public override void OpenPopup()
    {
        base.OpenPopup();
        GatchaManager? manager = GatchaManager.Instance;
        GatchaType? box = manager?.gatchaType;
        if (manager == null || box == null) return;
        GetItemsByRare(box);
        // The manager holds this same list, not a copy, so clearing and refilling it on the next
        // opening changes the manager's pool as well.
        manager.items = items;
        if (btnsGatcha != null) manager.IsAllContentBough(btnsGatcha);
        LobbyScreens.Bind(btnBack, ClosePopup);
        FillPreviewContent(box);
    }

    private void GetItemsByRare(GatchaType box)
    {
        items.Clear();
        foreach (_Item item in GameManager.Data.ItemS)
            if (item.GatchaRarity.Rare == box.GatchaRarity) items.Add(item);
    }

    private void FillPreviewContent(GatchaType box)
    {
        SetVisual(box);
        if (content == null || UIGatchaItem == null) return;
        // Removes the cells of the previous opening, which would otherwise stay beside the new
        // ones.
        content.DestroyChildren();
        foreach (_Item item in items)
        {
            UIGatchaItem cell = Instantiate(UIGatchaItem, content, false);
            cell.SceneObject.SetActive(true);
            // Only a weapon's card uses the side sprite; other kinds show their ItemSprite.
            cell.Show(item, item.ItemSpriteSide);
            // Currencies and airdrops are never owned, so their cells never get the overlay.
            if (GatchaManager.IsOwned(item)) cell.EnableBlocker();
        }
    }

    private void SetVisual(GatchaType box)
    {
        if (headerText != null) headerText.Value = LocalizationManager.GetTerm(box.LocalizationKey, UiLootboxItem.TermCategory);
        if (descriptiontext != null) descriptiontext.Value = LocalizationManager.GetTerm(box.DescriptionKey, UiLootboxItem.TermCategory);
        // Without a rarity the gradients keep the colour they had.
        if (box.ItemRarity == null) return;
        Color color = box.ItemRarity.MainColor;
        foreach (Image image in rareGradients)
            if (image != null) image.Color = color;
    }
}
