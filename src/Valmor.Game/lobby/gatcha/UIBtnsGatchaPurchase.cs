/*
 * Takes payment for the loot box currently held by GatchaManager and then opens the rewards popup.
 * Both buttons run CheckPossiblePurchase, and the box's IsAds flag, not the button pressed,
 * decides the route. A ruby box opens the popup and is charged at once, or leads to the ruby store
 * when the balance is short; an ad box opens it only from the AdsComplete callback.
 */
using Valmor.Engine;
using Valmor.Engine.UI;
using Valmor.Monetization;
using Valmor.UI;
using Valmor.UI.Lobby;

namespace Valmor.Gatcha;

/// <summary>The payment buttons under both loot-box popups: rubies for a ruby box, a rewarded ad for the ad box.</summary>
public sealed class UIBtnsGatchaPurchase : Behaviour
{
    public const string AdPlacement = "gatcha";
    public const string BoughtEvent = "GatchaBough_";

    public Button? btnBuy;
    public Button? btnAds;
    public Text? priceValue;

    public Button? BtnBuy => btnBuy;
    public Button? BtnAds => btnAds;

    /// <summary>
    /// Looked up on each use, so a box chosen later is picked up; null without a manager or a
    /// chosen box.
    /// </summary>
    private static GatchaType? Box => GatchaManager.Instance?.gatchaType;

    protected override void OnEnable()
    {
        LobbyScreens.Bind(btnBuy, CheckPossiblePurchase);
        LobbyScreens.Bind(btnAds, CheckPossiblePurchase);
        GatchaType? box = Box;
        // With no box chosen this is false: the ruby button shows, its price text stays as it was,
        // and a press does nothing.
        bool ads = box != null && box.IsAds;
        if (btnAds != null) btnAds.SceneObject.SetActive(ads);
        if (btnBuy != null) btnBuy.SceneObject.SetActive(!ads);
        if (!ads && box != null && priceValue != null) priceValue.Value = box.Price.GetPriceString();
    }

    public void CheckPossiblePurchase()
    {
        GatchaType? box = Box;
        if (box == null) return;
        if (box.IsAds)
        {
            // The popup opens from the callback, so this route ends here without charging rubies
            // or logging the purchase event.
            AdManager.ShowRewardAds(AdsComplete, AdPlacement);
            return;
        }
        if (!box.Price.IsEnoughRubys())
        {
            OpenStore();
            return;
        }
        OpenGatchaRewardPopup();
        box.Price.BuyByRuby();
        Analytics.LogEvent(BoughtEvent + box.GatchaRarity);
    }

    public void AdsComplete()
    {
        Log.Error("Complete rewarded Ads");
        OpenGatchaRewardPopup();
    }

    public void OpenGatchaRewardPopup()
    {
        LobbyScreens.OpenPopup<UIPopupGatchaRewards>();
        ClosePopup<UIPopupGatchaPreviewReward>();
    }

    /// <summary>
    /// Closes both popups because these buttons can sit under either; they close even when no store
    /// view is found.
    /// </summary>
    public void OpenStore()
    {
        UILobbyStore? store = UIManagerS.Instance != null ? UIManagerS.Instance.GetView<UILobbyStore>() : null;
        if (store != null) store.OpenViewRubyStore();
        ClosePopup<UIPopupGatchaRewards>();
        ClosePopup<UIPopupGatchaPreviewReward>();
    }

    private static void ClosePopup<T>() where T : UIViewS
    {
        T? popup = UIManagerS.Instance != null ? UIManagerS.Instance.GetPopup<T>() : null;
        if (popup != null) popup.ClosePopup();
    }
}
