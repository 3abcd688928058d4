/*
 * Draws one VIP offer from its vipItem and swaps the buy button for the blocker according to the
 * VIP state. That state is read once when the card is enabled and then follows VipManager's two
 * events until the card is disabled. A click runs BuyVipByCredits, which either starts VIP and
 * takes the coins or leads to the store.
 */
using Valmor.Engine;
using Valmor.Engine.UI;
using Valmor.Data;
using Valmor.Localization;
using Valmor.UI.Lobby;

namespace Valmor.Monetization;

/// <summary>One VIP offer bought for coins; blocked while VIP lasts.</summary>
public sealed class UIVipConsumableObject : Behaviour
{
    public VipItem? vipItem;
    public Image? vipIcon;
    public Image? priceIcon;
    public Text? itemInfoTitle;
    public SceneObject? blocker;
    public Button? buyButton;

    protected override void OnEnable()
    {
        if (vipItem != null)
        {
            if (vipIcon != null) vipIcon.Sprite = vipItem.ConsumableSprite;
            if (priceIcon != null) priceIcon.Sprite = vipItem.PriceSprite;
            if (itemInfoTitle != null) itemInfoTitle.Value = LocalizationManager.GetTerm(vipItem.LocalizationKey, "Skills/");
        }
        LobbyScreens.Bind(buyButton, BuyVipByCredits);
        VipManager.OnVipEnable.AddListener(DisableVisuals);
        VipManager.OnVipDisable.AddListener(EnableVisuals);
        // A card shown after VIP ended hears no event, so it starts from the state now.
        if (PlayerData.IsVipBought()) DisableVisuals();
        else EnableVisuals();
    }

    protected override void OnDisable()
    {
        VipManager.OnVipEnable.RemoveListener(DisableVisuals);
        VipManager.OnVipDisable.RemoveListener(EnableVisuals);
    }

    public void DisableVisuals() => SetBuyable(false);

    public void EnableVisuals() => SetBuyable(true);

    /// <summary>
    /// The button and the blocker are set to opposite states here, so exactly one of them shows
    /// when both are assigned.
    /// </summary>
    private void SetBuyable(bool buyable)
    {
        if (buyButton != null) buyButton.SceneObject.SetActive(buyable);
        if (blocker != null) blocker.SetActive(!buyable);
    }

    public void BuyVipByCredits()
    {
        if (vipItem == null) return;
        Price price = vipItem.ItemPrice;
        if (price.IsEnoughCredits())
        {
            Analytics.LogEvent("VipBough_" + vipItem.ItemName);
            // Converts hours to seconds: a TimeValue of 24 passes 86400. VIP starts before the
            // coins are taken, so an exception here costs the player nothing.
            VipManager.Instance!.Buy(vipItem.TimeValue * 3600.0);
            price.BuyByCredits();
            DisableVisuals();
        }
        else LobbyScreens.OpenView<UILobbyStore>();
    }
}
