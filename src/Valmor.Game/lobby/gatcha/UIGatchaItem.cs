using System.Globalization;
using Valmor.Engine;
using Valmor.Engine.Rendering;
using Valmor.Engine.UI;
using Valmor.Items;

namespace Valmor.Gatcha;

/// <summary>A loot-box cell: one card per kind of reward, the owned overlay and the duplicate's coins.</summary>
public sealed class UIGatchaItem : Behaviour
{
    public Transform? container;
    public UIItemPanel? weaponContainer;
    public UIItemPanel? characherSkinContainer;
    public UIItemPanel? parashuteSkinContainer;
    public UIItemPanel? airdropContainer;
    public UIItemPanel? currencyContainer;
    public SceneObject? currencyRewads;
    public SceneObject? boughtBlocker;
    public Text? rewardCount;

    public UIItemPanel? WeaponContainer => weaponContainer;
    public UIItemPanel? CharacherSkinContainer => characherSkinContainer;
    public UIItemPanel? ParashuteSkinContainer => parashuteSkinContainer;
    public UIItemPanel? AirdropContainer => airdropContainer;
    public UIItemPanel? CurrencyContainer => currencyContainer;

    public void Reset()
    {
        if (currencyRewads != null) currencyRewads.SetActive(false);
        if (container != null)
            foreach (Transform child in container.Children) child.SceneObject.SetActive(false);
    }

    public void EnableBlocker()
    {
        if (boughtBlocker != null) boughtBlocker.SetActive(true);
    }

    /// <summary>Shows "+value" and pays the value in coins at once.</summary>
    public void SetCurrencyReward(int currencyValue)
    {
        if (currencyRewads != null) currencyRewads.SetActive(true);
        if (rewardCount != null) rewardCount.Value = "+" + currencyValue.ToString(CultureInfo.InvariantCulture);
        Money.ChangeMoney(currencyValue);
    }

    /// <summary>
    /// Shows the one card that fits the item, filled from it; a weapon's card takes the given icon (its side
    /// view in the preview). A VIP entry has no card and leaves the cell empty. Returns the card shown.
    /// </summary>
    public UIItemPanel? Show(_Item item, Sprite? weaponIcon)
    {
        Reset();
        UIItemPanel? panel = item.Type switch
        {
            _Item.ItemTypeS.Character => characherSkinContainer,
            _Item.ItemTypeS.Weapon => weaponContainer,
            _Item.ItemTypeS.Parashute => parashuteSkinContainer,
            _Item.ItemTypeS.Credit or _Item.ItemTypeS.Ruby => currencyContainer,
            _Item.ItemTypeS.Airdrop => airdropContainer,
            _ => null,
        };
        if (panel == null) return null;
        panel.SceneObject.SetActive(true);
        bool weapon = item.Type == _Item.ItemTypeS.Weapon;
        bool counted = item.Type is _Item.ItemTypeS.Credit or _Item.ItemTypeS.Ruby or _Item.ItemTypeS.Airdrop;
        panel.Initialize(0, weapon ? weaponIcon : item.ItemSprite, weapon ? item.SkinSprite : null, item.IsVip, item.ItemRarity,
            item.ItemName, counted ? item.ItemCount.ToString(CultureInfo.InvariantCulture) : null);
        return panel;
    }
}
