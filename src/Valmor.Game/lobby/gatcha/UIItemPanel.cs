using Valmor.Engine.Rendering;
using Valmor.Engine.UI;
using Valmor.Items;

namespace Valmor.Gatcha;

/// <summary>One item card: icon, optional skin icon and VIP mark, rarity background, name and optional count.</summary>
public sealed class UIItemPanel : Valmor.Engine.Behaviour
{
    public Image? rarityIcon;
    public Image? itemIcon;
    public Image? vipIcon;
    public Image? skinIcon;
    public Text? itemName;
    public Text? itemCount;

    /// <summary>Fills the card; <paramref name="itemWeight"/> is not shown.</summary>
    public void Initialize(int itemWeight, Sprite? itemSprite, Sprite? skinSprite, bool isVip, ItemRarity? rarity, string itemName, string? itemCount)
    {
        if (itemIcon != null) itemIcon.Sprite = itemSprite;
        if (this.itemName != null) this.itemName.Value = itemName;
        if (this.itemCount != null) this.itemCount.Value = itemCount ?? "";
        if (rarity != null && rarityIcon != null) rarityIcon.Sprite = rarity.SlotBackgroundSprite;
        if (skinIcon != null)
        {
            if (skinSprite == null) skinIcon.Transform.Parent?.SceneObject.SetActive(false);
            else skinIcon.Sprite = skinSprite;
        }
        if (vipIcon != null) vipIcon.Enabled = isVip;
    }
}
