/*
 * Displays one store entry and reports clicks on it. An Initialize overload copies the data in,
 * and Fill draws it and wires the button. A click only raises OnSelect; the owning list answers by
 * moving the highlight with Select and Deselect.
 */
using Valmor.Data;
using Valmor.Engine;
using Valmor.Engine.Rendering;
using Valmor.Engine.UI;
using Valmor.Items;

namespace Valmor.UI.Store;

/// <summary>One entry of a store list: icon, name, marks and the outline of the selected one.</summary>
public sealed class UIStoreListItem : Behaviour
{
    public Image? icon;
    public Image? skinIcon;
    public Image? vipIcon;
    public Image? boughicon;
    public Image? background;
    public Transform? selectedOutline;
    public Text? itemName;

    public GameEvent OnSelect { get; } = new();
    public _Item? Item { get; set; }
    public Rarity GatchaRarity { get; private set; } = new();
    public Color RareColor { get; private set; } = Color.White;
    public ushort Index { get; private set; }
    public Price Price { get; private set; } = new();
    public Button? Button { get; private set; }

    protected override void Awake() => Button = GetComponent<Button>();

    protected override void OnDestroy()
    {
        if (Button != null) Button.OnClick.RemoveListener(SelectItem);
    }

    /// <summary>
    /// For entries described by separate values; unlike the item overload, this one also sets the
    /// bought mark.
    /// </summary>
    public void Initialize(ushort index, Rarity? gatchaRarity, Sprite? sprite, Sprite? skinSprite, bool isVip, Price price, ItemRarity? rarity, string title, bool isBough)
    {
        Price = price;
        Index = index;
        GatchaRarity = gatchaRarity ?? new Rarity();
        Fill(sprite, skinSprite, isVip, rarity, title);
        SetBought(isBough);
    }

    public void SetBought(bool isBough)
    {
        if (boughicon != null) boughicon.Enabled = isBough;
    }

    /// <summary>
    /// Leaves the Item property and the bought mark as they were, so the caller sets those itself.
    /// </summary>
    public void Initialize(_Item item)
    {
        Price = item.ItemPrice;
        Index = item.Index;
        GatchaRarity = item.GatchaRarity ?? new Rarity();
        Fill(item.ItemSprite, item.SkinSprite, item.IsVip, item.ItemRarity, item.ItemName);
    }

    private void Fill(Sprite? sprite, Sprite? skinSprite, bool isVip, ItemRarity? rarity, string title)
    {
        // Without a rarity the background and RareColor keep their earlier values.
        if (rarity != null)
        {
            if (background != null)
            {
                background.Color = Color.White;
                background.Sprite = rarity.SlotBackgroundSprite;
            }
            Color32 c = rarity.MainColor;
            // Scales byte channels to the range 0 to 1; the float divisor avoids integer division,
            // so 51 becomes 0.2 and not 0.
            RareColor = new Color(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
        }
        if (icon != null) icon.Sprite = sprite;
        if (itemName != null) itemName.Value = title;
        if (vipIcon != null) vipIcon.Enabled = isVip;
        if (skinIcon != null)
        {
            // Without a skin the icon's parent is hidden, which takes everything under it away as
            // well.
            if (skinSprite == null) skinIcon.Transform.Parent?.SceneObject.SetActive(false);
            else skinIcon.Sprite = skinSprite;
        }
        // Filling clears the highlight, so Select has to come after Initialize, as it does when a
        // list is built.
        if (selectedOutline != null) selectedOutline.SceneObject.SetActive(false);
        if (Button == null) return;
        // Removed first so that filling the same entry again does not raise OnSelect twice per
        // click.
        Button.OnClick.RemoveListener(SelectItem);
        Button.OnClick.AddListener(SelectItem);
    }

    public void Select()
    {
        if (selectedOutline != null) selectedOutline.SceneObject.SetActive(true);
    }

    public void Deselect()
    {
        if (selectedOutline != null) selectedOutline.SceneObject.SetActive(false);
    }

    public void SelectItem() => OnSelect.Invoke();

    public int GetItemId() => Item != null ? Item.GetId() : 0;
}
